/*
 * Checks how the slider, scrollbar, image and scroll view limit their values and report changes.
 * The interactive tests build a UiHost, place widgets through UiBuild, change values by code or by
 * pointer frames, then compare the value read back with what the handler recorded. The xUnit
 * collection keeps these tests from running in parallel with others of the same collection.
 */
using System.Numerics;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Tests.Ui;

[Collection(GameCollection.Name)]
public sealed class WidgetValueTests
{
    [Fact]
    public void Slider_notifies_only_when_its_value_changes_by_code_or_by_drag()
    {
        using var ui = new UiHost();
        var seen = new List<float>();
        // 1000 wide at the centre of a 1920×1080 screen: x 460..1460; the handle (40) travels 480..1440.
        var slider = UiBuild.Slider(ui.Canvas, "Music", UiPlace.Center(1000, 40), 0.5f, seen.Add);

        slider.Value = 0.5f;
        Assert.Empty(seen);
        slider.Value = 0.25f;
        slider.Value = 0.25f;
        // 7 is clamped to 1 before the handler hears of it; the repeated 0.25 above adds no entry.
        slider.Value = 7f;
        Assert.Equal([0.25f, 1f], seen);

        seen.Clear();
        // Pressing the track at x 960 gives (960 - 480) / 960 = 0.5, and the move to 480 gives 0.
        // The repeated point spends a frame without a second 0.5.
        ui.Drag(new Vector2(960, 540), new Vector2(960, 540), new Vector2(480, 540));
        Assert.Equal([0.5f, 0f], seen);
    }

    [Fact]
    public void A_handler_that_sets_the_value_again_is_called_again_for_it()
    {
        using var ui = new UiHost();
        var seen = new List<float>();
        var lever = UiBuild.Scrollbar(ui.Canvas, "Lever", UiPlace.Center(60, 400));
        lever.OnChanged(v =>
        {
            seen.Add(v);
            lever.Value = MathF.Round(v * 2) / 2; // snaps to 0, 0.5 or 1
        });

        // 0.4 is reported first; the handler rounds 0.8 to 1 and sets 0.5, which calls it again.
        // That inner call sets 0.5 once more, an unchanged value, so the recursion ends.
        lever.Value = 0.4f;

        Assert.Equal([0.4f, 0.5f], seen);
        Assert.Equal(0.5f, lever.Value);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_when_set(float set, float readBack)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(readBack, image.FillAmount);
    }

    [Fact]
    public void Scroll_view_clamps_its_content_position_and_the_pointer_cannot_reach_what_is_scrolled_away()
    {
        using var ui = new UiHost();
        var view = UiBuild.ScrollView(ui.Canvas, "Levels", UiPlace.Center(600, 400), new Vector2(600, 1400));
        var clicks = 0;
        UiBuild.Button(view.Content!, "Level_1", "1", UiPlace.At(Anchor.TopLeft, 20, 20, 200, 110), onClick: () => clicks++);

        // The content is 1400 high in a view of 400, so Y stops at 1000; the widths are equal, so
        // X stays 0.
        view.ContentPosition = new Vector2(50, 5000);
        Assert.Equal(new Vector2(0, 1000), view.ContentPosition);
        Assert.Equal(new Vector2(0, 1), view.NormalizedPosition);
        Assert.NotNull(ui.Driver.WhyClickRefused("Level_1"));

        view.NormalizedPosition = Vector2.Zero;
        ui.Driver.Click("Level_1");
        Assert.Equal(1, clicks);

        ui.Host.OnNextFrame(i => { i.MovePointer(new Vector2(960, 540)); i.Scroll(-2); });
        ui.Host.Frame();
        Assert.Equal(new Vector2(0, 2 * view.WheelStep), view.ContentPosition);

        // A drag that starts on a button scrolls the content and does not click.
        view.ContentPosition = Vector2.Zero;
        var onButton = ui.Driver.Get<Button>("Level_1").Rect.ScreenRect().Center;
        ui.Drag(onButton, onButton - new Vector2(0, 150));
        Assert.Equal(150, view.ContentPosition.Y, 0.01);
        Assert.Equal(1, clicks);
    }
}
