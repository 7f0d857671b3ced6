/*
 * Checks what the menu's link buttons do when a browser opens and when none does, and how the
 * policy text is read and laid out. The tests that click start a MenuGame, then call UseOpener, so
 * that the launch is only recorded and its outcome is chosen by the test. The last test needs no
 * game, as it reads the policy blocks and measures them directly.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Engine.Ui;
using Furrow.Game.Platform;

namespace Furrow.Game.Tests.Menu;

/// <summary>The privacy policy that ships with the game, and what a player sees when no browser opens a page.</summary>
[Collection(GameCollection.Name)]
public sealed class PagesTests
{
    /// <summary>
    /// Puts a recording opener into a running game, so call it after the game is built and before
    /// the first click on a link. The callback notes the first launch argument and returns opens as
    /// the result of the launch. The returned list is the one the callback fills, so later clicks
    /// show up in it.
    /// </summary>
    private static List<string> UseOpener(MenuGame game, bool opens)
    {
        var launched = new List<string>();
        var browser = new BrowserOpener(game.Engine.Log, start => { launched.Add(start.ArgumentList[0]); return opens; });
        browser.Allow(game.Game.Content.BrowserAddresses);
        game.Engine.Services.Add(browser);
        LinkNotice.Install(game.Engine);
        return launched;
    }

    [Fact]
    public void The_privacy_button_shows_the_policy_in_the_game_and_offers_its_web_page()
    {
        using var game = new MenuGame();
        var launched = UseOpener(game, opens: true);
        game.Click("Btn_Privacy");
        Assert.True(game.Shown(PrivacyPage.Name));
        Assert.Empty(launched);
        var texts = game.Engine.FindComponents<Text>().Where(t => t.SceneObject.Path.Contains(PrivacyPage.Name, StringComparison.Ordinal)).Select(t => t.Value).ToList();
        Assert.Contains("What is sent, and when", texts);
        Assert.Contains(texts, t => t.StartsWith("Your progress, coins", StringComparison.Ordinal));
        // Asterisk pairs and backticks are markup, so one in a shown text would mean the policy
        // reached the screen unformatted.
        Assert.DoesNotContain(texts, t => t.Contains("**", StringComparison.Ordinal) || t.Contains('`'));

        game.Click("Btn_PolicyWebPage");
        Assert.Equal([game.Game.Content.Settings.PrivacyPolicyPage], launched);
        game.Press(Key.Escape);
        Assert.False(game.Shown(PrivacyPage.Name));
        // On the main menu Escape opens the quit panel, so this proves that the press that closed
        // the page did not also act on the menu beneath it.
        Assert.False(game.Shown("QuitPanel"));
    }

    [Fact]
    public void A_page_that_no_browser_opens_is_copied_and_shown_in_a_notice()
    {
        using var game = new MenuGame();
        UseOpener(game, opens: false);
        game.Click("Btn_RateUs");
        var address = game.Game.Content.Settings.StorePage;
        Assert.Equal(address, game.Engine.Clipboard().GetText());
        Assert.True(game.Shown(LinkNotice.Name));
        Assert.Equal(address, game.Text(LinkNotice.Name + "/Dialog/Address"));
        Assert.Equal(LinkNotice.Message, game.Text(LinkNotice.Name + "/Dialog/Body"));
        game.Press(Key.Escape);
        Assert.False(game.Shown(LinkNotice.Name));
        Assert.Equal(["MenuPanel"], game.MainPanelsShown);
    }

    [Fact]
    public void A_browser_that_opens_brings_no_notice()
    {
        using var game = new MenuGame();
        UseOpener(game, opens: true);
        game.Click("Btn_More");
        Assert.False(game.Shown(LinkNotice.Name));
        Assert.Equal("", game.Engine.Clipboard().GetText());
    }

    [Fact]
    public void The_policy_file_ships_and_reads_into_headings_paragraphs_and_points()
    {
        var blocks = PrivacyPage.Read();
        Assert.Contains(blocks, b => b.Kind == PolicyBlockKind.Heading && b.Text == "What stays on your computer");
        Assert.Contains(blocks, b => b.Kind == PolicyBlockKind.Point);
        Assert.DoesNotContain(blocks, b => b.Text.StartsWith('#'));
        var places = PrivacyPage.Layout(blocks, out float total);
        // Each block must start at or below the end of the one before: a block at Y 10 with height
        // 20 allows the next one from Y 30 on.
        for (int i = 1; i < places.Length; i++) Assert.True(places[i].Y >= places[i - 1].Y + places[i - 1].Height);
        Assert.True(total > 0);
    }
}
