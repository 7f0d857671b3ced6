using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Game.Level.Data;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Vehicles;

/// <summary>
/// A crop area: shows the field's progress bar while something is inside, in the levels of its crop only.
/// Its object's name says the crop ("WheatAREA", "SunflowerAREA", "CornAREA", "RiceAREA", "CottonAREA").
/// </summary>
public sealed class FieldAreaProgress : Component
{
    /// <summary>Levels between the crop bands (the transport levels), in which the areas leave the bar alone.</summary>
    public static bool IsBetweenBands(LevelData level) => level.Kind == LevelKind.Transport;

    /// <summary>Whether an area of this name shows the bar in this level: the area of the crop its field grows.</summary>
    public static bool ShowsIn(string area, LevelData level)
    {
        if (level.Kind != LevelKind.Field) return false;
        var fields = level.Fields;
        for (int i = 0; i < fields.Count; i++)
            if (CropNames.IsAreaOf(area, fields[i].Crop)) return true;
        return false;
    }

    private LevelData CurrentLevel => GameContent.Of(Engine).Levels[General.CurrentLevel];

    private string? lineFor;
    private string areaLine = "";

    protected override void OnTriggerEnter(Contact other)
    {
        // the line is made once per name, not on every entry
        if (!ReferenceEquals(lineFor, Name)) (lineFor, areaLine) = (Name, "Area : " + Name);
        Engine.Log.Info(areaLine);
        if (ShowsIn(Name, CurrentLevel)) BarContainer()?.SetActive(true);
    }

    protected override void OnTriggerLeave(Contact other)
    {
        if (!IsBetweenBands(CurrentLevel)) BarContainer()?.SetActive(false);
    }

    private static SceneObject? BarContainer() => Manager.instance?.pBar.SceneObject.Parent;
}
