using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Game.State;

namespace Furrow.Game.Vehicles;

/// <summary>
/// A crop area: shows the field's progress bar while something is inside, in the levels of its crop only.
/// Its object's name says the crop ("WheatAREA", "SunflowerAREA", "CornAREA", "RiceAREA", "CottonAREA").
/// </summary>
public sealed class FieldAreaProgress : Component
{
    private static readonly (int First, int Last, string Area)[] Bands =
    [
        (0, 3, "WheatAREA"),
        (5, 8, "SunflowerAREA"),
        (10, 13, "CornAREA"),
        (15, 18, "RiceAREA"),
        (20, 23, "CottonAREA"),
    ];

    /// <summary>Levels between the crop bands, in which the areas leave the bar alone.</summary>
    public static bool IsBetweenBands(int level) => level is 4 or 9 or 14 or 19 or 24;

    /// <summary>Whether an area of this name shows the bar in this level.</summary>
    public static bool ShowsIn(string area, int level)
    {
        foreach (var (first, last, name) in Bands)
            if (level >= first && level <= last && area == name) return true;
        return false;
    }

    private string? lineFor;
    private string areaLine = "";

    protected override void OnTriggerEnter(Contact other)
    {
        // the line is made once per name, not on every entry
        if (!ReferenceEquals(lineFor, Name)) (lineFor, areaLine) = (Name, "Area : " + Name);
        Engine.Log.Info(areaLine);
        if (ShowsIn(Name, General.CurrentLevel)) BarContainer()?.SetActive(true);
    }

    protected override void OnTriggerLeave(Contact other)
    {
        if (!IsBetweenBands(General.CurrentLevel)) BarContainer()?.SetActive(false);
    }

    private static SceneObject? BarContainer() => Manager.instance?.pBar.SceneObject.Parent;
}
