using Furrow.Game.Level.Data;

namespace Furrow.Game.Vehicles;

/// <summary>
/// The tags of the implements' working volumes, one per kind of field work. A patch is worked by any implement
/// whose volume carries one of them; the roster gives each vehicle its implement's tag.
/// </summary>
public static class ImplementTags
{
    public const string Plougher = "Plougher";
    public const string Seeder = "Seeder";
    public const string Sprayer = "Sprayer";
    public const string Harvester = "Harvester";

    public static readonly IReadOnlyList<string> All = [Plougher, Seeder, Sprayer, Harvester];

    /// <summary>How many working effects (dust, spray fans, chaff) an implement with this tag carries as its first children.</summary>
    public static int EffectCount(string tag) => tag switch
    {
        Plougher or Harvester => 3,
        Sprayer => 8,
        _ => 0,
    };

    /// <summary>The tag of the implement made for a field's work ("Plougher" for ploughing).</summary>
    public static string For(FieldWork work) => work switch
    {
        FieldWork.Plough => Plougher,
        FieldWork.Seed => Seeder,
        FieldWork.Spray => Sprayer,
        _ => Harvester,
    };
}
