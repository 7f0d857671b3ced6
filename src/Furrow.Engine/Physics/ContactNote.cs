using Furrow.Engine.Objects;

namespace Furrow.Engine.Physics;

internal enum ContactKind { Enter, Stay, Leave, Collision }

/// <summary>Two colliders in canonical order (lower creation id first).</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public readonly Collider A;
    public readonly Collider B;

    public ColliderPair(Collider x, Collider y)
    {
        if (x.Id < y.Id) { A = x; B = y; }
        else { A = y; B = x; }
    }

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);
    public override int GetHashCode() => (int)(A.Id * 0x9E3779B1L ^ B.Id * 0x85EBCA77L);

    public static int Compare(ColliderPair x, ColliderPair y)
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    }
}

/// <summary>
/// One contact notification waiting for delivery, with the state of both sides when it was made. A forced
/// leave (the collider left the world) is delivered even though its collider is gone.
/// </summary>
internal readonly record struct ContactNote(
    ContactKind Kind, ColliderPair Pair, SceneObject? BodyA, SceneObject? BodyB, int GenerationA, int GenerationB, bool Forced)
{
    public static ContactNote Make(ContactKind kind, ColliderPair pair, bool forced = false) =>
        new(kind, pair, pair.A.Body?.SceneObject, pair.B.Body?.SceneObject, pair.A.Generation, pair.B.Generation, forced);
}
