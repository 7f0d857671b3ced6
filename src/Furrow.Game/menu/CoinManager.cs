/*
 * Adds a fixed grant to the saved total score and rewrites its text from the saved value, on
 * waking and after each grant only.
 */
using System.Globalization;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.State;

namespace Furrow.Game.Menu;

/// <summary>The free-coins button with its own read-out of the score ("TotalScore").</summary>
public sealed class CoinManager : Component
{
    public const int FreeCoins = 500;

    public static CoinManager? instance;

    public Text Total_Earning;

    static CoinManager() => RunState.OnReset(() => instance = null);

    protected override void OnWake()
    {
        instance = this;
        Show();
    }

    /// <summary>
    /// Raises TotalScore, not the Coins key that Garrage.Buy spends from; repeated calls keep
    /// adding, so 0 becomes 500, then 1000.
    /// </summary>
    public void Get_Free_Coins()
    {
        SavedValues.Of(Engine).Add(SaveKeys.TotalScore, FreeCoins);
        Show();
    }

    private void Show() => Total_Earning.Value = SavedValues.Of(Engine).Get(SaveKeys.TotalScore).ToString(CultureInfo.InvariantCulture);
}
