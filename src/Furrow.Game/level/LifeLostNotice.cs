using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Game.Level;

/// <summary>
/// A short notice over the HUD naming where the vehicle went wrong ("Into the pond! A life is lost."), shown for
/// <see cref="Seconds"/> of game clock each time a life is lost; the last life names it in the failed dialog instead.
/// </summary>
public sealed class LifeLostNotice : Component
{
    /// <summary>The notice's panel (hidden between losses) and its line.</summary>
    public SceneObject? panel;
    public Text? line;
    /// <summary>The failed dialog's body, which names the hazard of the last life.</summary>
    public Text? failedBody;
    public float Seconds { get; set; } = 2.8f;

    private float left;

    /// <summary>What the notice says of a hazard, by its kind (its object's name starts with it: "Pond", "Ditch", "Drop").</summary>
    public static string Where(string hazardName) =>
        hazardName.StartsWith("Pond", StringComparison.Ordinal) ? "Into the pond!" :
        hazardName.StartsWith("Ditch", StringComparison.Ordinal) ? "Into the ditch!" :
        hazardName.StartsWith("Drop", StringComparison.Ordinal) ? "Over the edge!" :
        "Off the way!";

    /// <summary>The text shown now (empty when hidden).</summary>
    public string Shown => panel is { ActiveSelf: true } && line is not null ? line.Value : "";

    /// <summary>A life was lost in <paramref name="hazard"/>; <paramref name="livesLeft"/> are left.</summary>
    public void Show(SceneObject hazard, int livesLeft)
    {
        string where = Where(hazard.Name);
        if (livesLeft <= 0)
        {
            if (failedBody is not null) failedBody.Value = where + " That was the last life. Try again?";
            return;
        }
        if (line is not null) line.Value = where + (livesLeft == 1 ? " One life left." : $" A life is lost: {livesLeft} left.");
        panel?.SetActive(true);
        left = Seconds;
    }

    protected override void OnFrame()
    {
        if (left <= 0f) return;
        left -= Engine.Clock.DeltaTime;
        if (left <= 0f) panel?.SetActive(false);
    }
}
