using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Menu;

/// <summary>
/// The Settings switch "Share anonymous play statistics": on (the default) lets analytics events leave the
/// computer once the privacy panel was accepted; off keeps them in the local events file only. Saved.
/// </summary>
public sealed class StatisticsToggle : Component
{
    public Button toggle;

    public bool IsOn => Analytics.ShareStatistics(SavedValues.Of(Engine));

    protected override void OnEnabled() => Show();

    public void Btn_ShareStatistics()
    {
        SceneSounds.Click(this);
        SavedValues.Of(Engine).Set(SaveKeys.ShareStatistics, IsOn ? 0 : 1);
        Show();
    }

    private void Show()
    {
        bool on = IsOn;
        toggle.Label!.Value = on ? "On" : "Off";
        var style = on ? ButtonKind.Confirm : ButtonKind.Neutral;
        toggle.Color = style.Fill;
        if (toggle.Label is { } label) label.Color = style.Label;
    }
}
