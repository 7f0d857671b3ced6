using System.Numerics;

namespace Furrow.Game.Level.Data;

/// <summary>A parking spot (tag "parkingg"): a trigger box that must hold the vehicle for <see cref="ParkTime"/> seconds (<c>parkTime</c>).</summary>
public sealed record ParkingSpot(Box Box, float ParkTime);

public enum CargoKind { HayBale, Sack, Crate, CottonBale }

/// <summary>
/// One load item (tag "TransportItem"). <see cref="Offset"/> is the item's middle in the trailer's own frame
/// (X across, Y up from the trailer's ground point, Z towards the drawbar); the item rides on whichever trailer is
/// live, the loose one and then the vehicle's coupled one.
/// </summary>
public sealed record CargoItem(CargoKind Kind, Vector3 Offset, Vector3 Size);
