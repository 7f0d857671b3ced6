using System.Numerics;

namespace Furrow.Game.Level.Data;

public enum HazardKind { Pond, Ditch, Drop }

/// <summary>A hazard volume (tag "respawn"): entering it costs a life and puts the vehicle back at the respawn marker.</summary>
public sealed record Hazard(HazardKind Kind, Box Box);

public enum PropKind { Tree, Fence, Building, HayBale }

/// <summary>A solid obstacle standing on the ground.</summary>
public sealed record Prop(PropKind Kind, Box Box);

/// <summary>
/// Traffic on a road: <see cref="Vehicles"/> traffic vehicles spaced along the closed loop through
/// <see cref="Loop"/> (the last point leads back to the first), driving at <see cref="Speed"/> m/s.
/// </summary>
public sealed record TrafficPath(IReadOnlyList<Vector3> Loop, int Vehicles, float Speed);
