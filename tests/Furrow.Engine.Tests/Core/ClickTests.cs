/*
 * Checks which widget gets the pointer: whether a button can be clicked, how canvases stack, and
 * when hit tests are run. Each test loads a small scene into a TestGame, drives it frame by frame,
 * and reads the outcome from click counters or from the engine's Ui. Box serves as a plain widget
 * to put over or on a button, and Wiring as a component that adds its click handler when it
 * starts.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Scenes;
using Furrow.Engine.Testing;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Tests.Core;

[Collection(GameCollection.Name)]
public sealed class ClickTests
{
    [Theory]
    [InlineData("nothing in the way", true)]
    [InlineData("a label on the button", true)]
    [InlineData("a see-through cover", true)]
    [InlineData("a cover on a lower canvas", true)]
    [InlineData("button hidden", false)]
    [InlineData("panel hidden", false)]
    [InlineData("not interactable", false)]
    [InlineData("click-disabled", false)]
    [InlineData("a cover", false)]
    [InlineData("a cover on a higher canvas", false)]
    public void The_test_kit_clicks_only_what_a_pointer_could(string situation, bool goesThrough)
    {
        using var game = new TestGame();
        int clicks = 0;
        Button ok = null!;
        game.Load(scene =>
        {
            var canvas = MakeCanvas(scene, "Canvas", 0);
            var panel = scene.Create("Panel", canvas);
            panel.AddComponent<Box>().Rect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
            var okObj = scene.Create("Ok", panel);
            ok = okObj.AddComponent<Button>().OnClick(() => clicks++);
            ok.Rect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
            // Larger than the 300 by 100 button, so a centred cover hides it whole.
            var coverSize = new Vector2(400, 400);
            // "nothing in the way" matches no case and leaves the scene as built.
            switch (situation)
            {
                // The label is a child of the button and fills it, so a hit on the label has to
                // count for the button.
                case "a label on the button": scene.Create("Label", okObj).AddComponent<Box>().Rect.Stretch(); break;
                case "a see-through cover": scene.Create("Cover", panel).AddComponent(new Box { CatchesPointer = false }).Rect.Size = coverSize; break;
                case "a cover on a lower canvas": scene.Create("Cover", MakeCanvas(scene, "Low", -1)).AddComponent<Box>().Rect.Stretch(); break;
                case "a cover on a higher canvas": scene.Create("Cover", MakeCanvas(scene, "High", 1)).AddComponent<Box>().Rect.Size = coverSize; break;
                // Created after the button under the same parent, so it lies on top.
                case "a cover": scene.Create("Cover", panel).AddComponent<Box>().Rect.Size = coverSize; break;
                case "button hidden": okObj.SetActive(false); break;
                case "panel hidden": panel.SetActive(false); break;
                case "not interactable": ok.Interactable = false; break;
                case "click-disabled": ok.Enabled = false; break;
            }
        });
        game.Driver.Frames(1);

        // CanClick and Click must agree: where the first says no, the second throws and the
        // handler is not run.
        Assert.Equal(goesThrough, game.Driver.CanClick("Panel/Ok"));
        if (goesThrough) game.Driver.Click("Panel/Ok");
        else Assert.Throws<ClickRefusedException>(() => game.Driver.Click("Panel/Ok"));
        // Extra frames, so that a late or repeated click would change the count.
        game.Driver.Frames(3);
        Assert.Equal(goesThrough ? 1 : 0, clicks);
    }

    [Fact]
    public void A_panel_shown_in_one_frame_takes_a_click_in_the_next_on_handlers_it_wires_when_it_starts()
    {
        using var game = new TestGame();
        SceneObject panel = null!;
        Wiring wiring = null!;
        game.Load(scene =>
        {
            panel = scene.Create("Panel", MakeCanvas(scene, "Canvas", 0));
            // Hidden before its components are added, so they first start when the test shows the
            // panel.
            panel.SetActive(false);
            panel.AddComponent<Button>();
            wiring = panel.AddComponent<Wiring>();
        });
        game.Driver.Frames(1);
        panel.SetActive(true);
        // No frame is run by the test between showing and clicking; the count of 1 proves that
        // OnStart had wired the handler by the time the click landed.
        game.Driver.Click("Panel");
        Assert.Equal(1, wiring.Clicks);
    }

    [Fact]
    public void Canvases_of_the_same_order_stack_in_the_order_they_came_alive()
    {
        using var game = new TestGame();
        var covers = new List<Box>();
        game.Load(scene =>
        {
            // Sort orders alternate between 0 and 1, so equal orders are never neighbours in
            // creation order and both rules are tested at once.
            for (int i = 0; i < 24; i++)
                covers.Add(scene.Create("Cover" + i, MakeCanvas(scene, "Canvas" + i, i % 2)).AddComponent<Box>());
            foreach (var c in covers) c.Rect.Stretch();
        });
        // Canvas23 has order 1 and came last, which puts its cover on top at this point.
        Assert.Same(covers[^1], game.Engine.Ui.HitTest(new Vector2(640, 360)));
        var order = game.Engine.Ui.OrderedCanvases().Select(c => c.SceneObject.Name).ToList();
        // OrderBy is stable, so the expected list runs from bottom to top: Canvas0, Canvas2 up to
        // Canvas22, then Canvas1, Canvas3 up to Canvas23.
        Assert.Equal(Enumerable.Range(0, 24).OrderBy(i => i % 2).Select(i => "Canvas" + i), order);
    }

    [Fact]
    public void The_pointer_is_hit_tested_only_when_it_moves_or_acts_or_the_interface_changes()
    {
        using var game = new TestGame();
        Button ok = null!;
        SceneObject cover = null!;
        game.Load(scene =>
        {
            var canvas = MakeCanvas(scene, "Canvas", 0);
            ok = scene.Create("Ok", canvas).AddComponent<Button>();
            ok.Rect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
            cover = scene.Create("Cover", canvas);
            cover.AddComponent<Box>().Rect.Stretch();
            cover.SetActive(false);
        });
        var centre = game.Engine.ScreenSize / 2;
        game.Driver.MovePointer(centre).Frames(2);
        var ui = game.Engine.Ui;
        Assert.Same(ok, ui.Hovered);
        // Read after the hover has settled, as the baseline for the idle frames.
        long tests = ui.HitTests;

        game.Driver.Frames(30);
        Assert.Equal(tests, ui.HitTests); // a pointer at rest over an unchanged screen

        cover.SetActive(true); // the screen changes under a still pointer
        game.Driver.Frames(2);
        Assert.Null(ui.Hovered);
        cover.SetActive(false);
        game.Driver.Frames(2);
        Assert.Same(ok, ui.Hovered);

        // A shift of 400 is well beyond half of either side of the button (150 and 50), so the
        // still pointer is no longer over it.
        ok.Rect.Position = new Vector2(0, 400); // the button moves away from the pointer
        game.Driver.Frames(1);
        Assert.Null(ui.Hovered);
        ok.Rect.Position = Vector2.Zero;
        game.Driver.Frames(1);
        // Taken anew, since the changes above caused hit tests of their own.
        tests = ui.HitTests;
        game.Driver.MovePointer(centre + new Vector2(400, 0)).Frames(1);
        // One move costs exactly one hit test, and 400 to the right is past the button's half
        // width of 150.
        Assert.Equal(tests + 1, ui.HitTests);
        Assert.Null(ui.Hovered);
    }

    private static SceneObject MakeCanvas(Scene scene, string name, int order)
    {
        var obj = scene.Create(name);
        obj.AddComponent(new Canvas { SortOrder = order });
        return obj;
    }

    /// <summary>
    /// Adds nothing to Widget; the cover cases above rely on it catching the pointer unless
    /// CatchesPointer is turned off.
    /// </summary>
    private sealed class Box : Widget;

    private sealed class Wiring : Component
    {
        public int Clicks;
        /// <summary>
        /// Needs a Button on the same object. Wiring in OnStart rather than at creation is what
        /// makes the order of start and click matter.
        /// </summary>
        protected internal override void OnStart() => GetComponent<Button>()!.OnClick(() => Clicks++);
    }
}
