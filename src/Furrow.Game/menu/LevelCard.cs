using System.Globalization;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.Level.Data;
using Furrow.Game.State;

namespace Furrow.Game.Menu;

/// <summary>A level's card in the level list: shows the done mark and the best time once the level has been won.</summary>
public sealed class LevelCard : Component
{
    public int level;
    public SceneObject doneMark;
    public Text bestTime;

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        float seconds = SavedValues.Of(Engine).Get(SaveKeys.BestTime[level]);
        bool done = seconds > 0f;
        doneMark.SetActive(done);
        bestTime.SceneObject.SetActive(done);
        if (done) bestTime.Value = Clock(seconds);
    }

    /// <summary>"1:52" for 112 s: minutes and seconds (rounded up, so a time shown is never better than the one driven).</summary>
    public static string Clock(float seconds)
    {
        int whole = (int)MathF.Ceiling(MathF.Max(seconds, 0f));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    /// <summary>What the level asks for: "Plough · Wheat", "Harvest · Corn", "Transport".</summary>
    public static string TaskOf(LevelData level)
    {
        if (level.Kind == LevelKind.Transport || level.Fields.Count == 0) return "Transport";
        var field = level.Fields[0];
        return $"{field.Work} · {field.Crop}";
    }
}
