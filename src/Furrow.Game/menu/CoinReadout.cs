using System.Globalization;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.State;

namespace Furrow.Game.Menu;

/// <summary>A read-out of the saved "coins", refreshed from the key every frame (the text only changes with the value).</summary>
public sealed class CoinReadout : Component
{
    public Text text;

    private int shown = int.MinValue;

    protected override void OnEnabled() => shown = int.MinValue;

    protected override void OnFrame()
    {
        int coins = SavedValues.Of(Engine).Get(SaveKeys.Coins);
        if (coins == shown) return;
        shown = coins;
        text.Value = coins.ToString(CultureInfo.InvariantCulture);
    }
}
