/*
 * Checks a loaded roster against the limits and cross-field rules a vehicle must keep. Check first
 * tests the list as a whole, then hands each vehicle to CheckVehicle, which tests its own fields,
 * its implement and its wheels. Findings go into the caller's Problems and the checks carry on, so
 * one run can report several faults of the same vehicle. Nothing in the roster is changed.
 */
using System.Globalization;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Vehicles.Data;

/// <summary>
/// Lints the vehicle roster so a broken entry fails the tests: each problem is one line naming the file, the vehicle
/// and the field ("vehicles.json: vehicles[2].lives: …").
/// </summary>
internal static class RosterRules
{
    /// <summary>The driving screen has room for this many hearts.</summary>
    public const int MaxLives = 8;
    public const float MaxLift = 2f;

    public static void Check(IReadOnlyList<VehicleData> roster, Problems problems)
    {
        if (roster.Count == 0) problems.Add(VehicleRoster.FileName, "vehicles", "the roster needs at least one vehicle");
        // Names are compared exactly, case included. A name used three times gives one problem,
        // filed under the first holder's file, not three.
        foreach (var twin in roster.GroupBy(v => v.Name).Where(g => g.Count() > 1))
            problems.Add(twin.First().File, "vehicles", $"\"{twin.Key}\" appears {twin.Count()} times");
        foreach (var v in roster) CheckVehicle(v, problems);
    }

    private static void CheckVehicle(VehicleData v, Problems problems)
    {
        void Add(string field, string problem) => problems.Add(v.File, $"vehicles[{v.Index}].{field}", problem);
        void Range(string field, float value, float min, float max)
        {
            // Both ends are allowed: 8 lives pass, 9 are reported.
            if (value < min || value > max) Add(field, $"{Show(value)} is outside {Show(min)}..{Show(max)}");
        }

        if (v.Index == 0 && v.Price != 0) Add("price", "the first vehicle is every player's own: its price must be 0");
        Range("lives", v.Lives, 1, MaxLives);
        Range("lift", v.Lift, 0, MaxLift);
        Range("topSpeedKmh", v.TopSpeedKmh, 1, 200);
        Range("powerHp", v.PowerHp, 1, 2000);
        Range("adsToUnlock", v.AdsToUnlock, 1, 50);
        Range("price", v.Price, 0, 1_000_000);
        if (!IsColour(v.Paint)) Add("paint", $"\"{v.Paint}\" is not a colour like #RRGGBB");
        // The kind is compared only once the tag is known to be valid, so a misspelt tag gives one
        // problem rather than two.
        if (!ImplementTags.All.Contains(v.Implement.Tag))
            Add("implement.tag", $"\"{v.Implement.Tag}\" is not one of {string.Join(", ", ImplementTags.All)}");
        else if (TagOf(v.Implement.Kind) != v.Implement.Tag)
            Add("implement.tag", $"a {JsonNames.NameOf(v.Implement.Kind)} works as \"{TagOf(v.Implement.Kind)}\", not \"{v.Implement.Tag}\"");
        // The two conditions must agree: a combine without a header and a header on another body
        // are both reported, and the body picks the message.
        bool header = v.Implement.Kind == ImplementKind.Header;
        if (header != (v.Body == VehicleBody.Combine))
            Add("implement.kind", v.Body == VehicleBody.Combine ? "a combine carries a header" : "a header belongs on a combine");

        var t = v.Tuning;
        Range("tuning.maxSteerDegrees", t.MaxSteerDegrees, 5, 60);
        Range("tuning.lateralGrip", t.LateralGrip, 0, 1);
        // The wheel checks are independent: an empty list fails all four, as Any finds nothing in
        // it.
        if (t.Wheels.Count < 3) Add("tuning.wheels", $"a vehicle stands on at least 3 wheels, has {t.Wheels.Count}");
        if (!t.Wheels.Any(w => w.Steers)) Add("tuning.wheels", "no wheel steers");
        if (!t.Wheels.Any(w => !w.Steers)) Add("tuning.wheels", "every wheel steers: the vehicle needs a fixed axle");
        if (!t.Wheels.Any(w => w.Driven)) Add("tuning.wheels", "no wheel is driven");
        for (int i = 0; i < t.Wheels.Count; i++)
        {
            var w = t.Wheels[i];
            Range($"tuning.wheels[{i}].radius", w.Radius, 0.2f, 2f);
            // The wheel's centre must sit one radius above zero, within 0.01: radius 0.5 at height
            // 0.505 passes, at 0.52 is reported.
            if (MathF.Abs(w.Position.Y - w.Radius) > 0.01f)
                Add($"tuning.wheels[{i}].position", $"must stand on the ground: its height {Show(w.Position.Y)} is not its radius {Show(w.Radius)}");
        }
    }

    /// <summary>The work each kind of implement does (its effects and the patches' looks follow the tag).</summary>
    public static string TagOf(ImplementKind kind) => kind switch
    {
        ImplementKind.Plough => ImplementTags.Plougher,
        ImplementKind.SeedDrill => ImplementTags.Seeder,
        ImplementKind.Sprayer => ImplementTags.Sprayer,
        _ => ImplementTags.Harvester,
    };

    /// <summary>
    /// The length test comes first, so an empty string never reaches the index; "#5B4632" passes,
    /// the short form "#FFF" does not.
    /// </summary>
    private static bool IsColour(string s) => s.Length == 7 && s[0] == '#' && s.Skip(1).All(Uri.IsHexDigit);

    /// <summary>
    /// Invariant culture keeps the decimal point, so messages read the same under any system
    /// language.
    /// </summary>
    private static string Show(float n) => n.ToString(CultureInfo.InvariantCulture);
}
