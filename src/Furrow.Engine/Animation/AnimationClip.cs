using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Animation;

/// <summary>A value at a time of a clip (colours as r, g, b, a; positions and scales as x, y, z).</summary>
public readonly record struct Keyframe(float Time, Vector4 Value);

/// <summary>One animated value of one object: the state machine's own (no path) or a child's by name path.</summary>
public sealed class ClipTrack
{
    private readonly Keyframe[] keys;

    public ClipTrack(string? path, AnimatedProperty property, Ease ease, params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        Path = string.IsNullOrEmpty(path) ? null : path;
        Property = property;
        Ease = ease;
        this.keys = [.. keys.OrderBy(k => k.Time)];
    }

    public string? Path { get; }
    public AnimatedProperty Property { get; }
    /// <summary>Easing between each pair of keys.</summary>
    public Ease Ease { get; }
    public IReadOnlyList<Keyframe> Keys => keys;
    public float EndTime => keys[^1].Time;

    public Vector4 Sample(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            float t = span <= 0 ? 1f : (time - a.Time) / span;
            return Vector4.Lerp(a.Value, b.Value, Easing.Apply(Ease, t));
        }
        return keys[^1].Value;
    }
}

/// <summary>A call at a time of a clip; it runs once per pass of the clip.</summary>
public sealed record ClipEvent(float Time, Action Action);

/// <summary>
/// What a state plays: tracks of colour, alpha, scale or position over <see cref="Length"/> seconds, and events
/// at set times. Build with the chained methods: <c>new AnimationClip(1f).Alpha(1, 0).Event(1f, OnDone)</c>.
/// </summary>
public sealed class AnimationClip(float length, bool loop = false)
{
    private readonly List<ClipTrack> tracks = [];
    private readonly List<ClipEvent> events = [];

    public float Length { get; } = MathF.Max(0f, length);
    public bool Loop { get; } = loop;
    public IReadOnlyList<ClipTrack> Tracks => tracks;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    public AnimationClip Track(ClipTrack track)
    {
        tracks.Add(track);
        return this;
    }

    public AnimationClip Keys(AnimatedProperty property, string? path, Ease ease, params Keyframe[] keys) =>
        Track(new ClipTrack(path, property, ease, keys));

    /// <summary>From one value to another, between <paramref name="start"/> and <paramref name="end"/> (default: the whole clip).</summary>
    public AnimationClip Tween(AnimatedProperty property, Vector4 from, Vector4 to, string? path = null, Ease ease = Ease.Linear, float start = 0f, float? end = null) =>
        Keys(property, path, ease, new Keyframe(start, from), new Keyframe(end ?? Length, to));

    public AnimationClip Alpha(float from, float to, string? path = null, Ease ease = Ease.Linear, float start = 0f, float? end = null) =>
        Tween(AnimatedProperty.Alpha, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), path, ease, start, end);

    public AnimationClip Color(Color4 from, Color4 to, string? path = null, Ease ease = Ease.Linear, float start = 0f, float? end = null) =>
        Tween(AnimatedProperty.Color, AnimatedValues.Of(from), AnimatedValues.Of(to), path, ease, start, end);

    public AnimationClip Scale(Vector3 from, Vector3 to, string? path = null, Ease ease = Ease.Linear, float start = 0f, float? end = null) =>
        Tween(AnimatedProperty.Scale, AnimatedValues.Of(from), AnimatedValues.Of(to), path, ease, start, end);

    public AnimationClip Scale(float from, float to, string? path = null, Ease ease = Ease.Linear, float start = 0f, float? end = null) =>
        Scale(new Vector3(from, from, 1), new Vector3(to, to, 1), path, ease, start, end);

    public AnimationClip Position(Vector3 from, Vector3 to, string? path = null, Ease ease = Ease.Linear, float start = 0f, float? end = null) =>
        Tween(AnimatedProperty.Position, AnimatedValues.Of(from), AnimatedValues.Of(to), path, ease, start, end);

    public AnimationClip Position(Vector2 from, Vector2 to, string? path = null, Ease ease = Ease.Linear, float start = 0f, float? end = null) =>
        Position(new Vector3(from, 0), new Vector3(to, 0), path, ease, start, end);

    public AnimationClip Event(float time, Action action)
    {
        var e = new ClipEvent(Math.Clamp(time, 0f, Length), action);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        return this;
    }
}
