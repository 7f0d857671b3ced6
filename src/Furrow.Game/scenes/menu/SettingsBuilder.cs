using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Menu;

namespace Furrow.Game.Scenes;

/// <summary>
/// The settings dialog of the main menu: the stepped volume and music bars (the main menu's own bars, which
/// the dialog's <see cref="Sensitivity"/> stores), the music slider on the music bar, the effects slider, and
/// the steering scheme of the on-screen controls, and whether anonymous play statistics may be sent.
/// </summary>
public static class SettingsBuilder
{
    private const float RowX = 80, ControlX = 420, BarX = ControlX + 160, BarWidth = 400, RowHeight = 124, FirstRow = 150;

    public static SceneObject Build(UiParent parent, Main_Menu menu)
    {
        var dialog = MenuWidgets.Dialog(parent, "SettingsPanel", 1240, 1000, "Settings");
        var box = dialog.Panel.SceneObject;
        var settings = box.AddComponent<Settings>();
        var bars = box.AddComponent<Sensitivity>();
        var controls = box.AddComponent<ChangeControls>();

        bars.soundB = menu.soundB = SteppedBar(box, 0, "Volume", "Sound", bars.DecSound, bars.IncSound);
        bars.musicB = menu.musicB = SteppedBar(box, 1, "Music", "Music", bars.DecMusic, bars.IncMusic);

        // Each bar carries a slider handle, so it can be dragged (or moved with the arrow keys) as well as stepped.
        var volumeHandle = Handle(box, "Slider_Volume", 0, bars.soundB);
        volumeHandle.OnChanged(v => bars.soundB.FillAmount = v);
        var musicSlider = Handle(box, "Slider_Music", 1, bars.musicB);
        musicSlider.OnChanged(_ => settings.Set_Music_Volume(musicSlider)).OnChanged(_ => menu.Set_Music_Volume(musicSlider));
        settings.Slider_Music = musicSlider;

        Label(box, 2, "Effects", "Sounds of the game");
        var effects = UiBuild.Slider(box, "Slider_Sound", UiPlace.At(Anchor.TopLeft, ControlX, RowTop(2) + 27, 720, 56));
        effects.OnChanged(_ => settings.Set_Sound_Volume(effects));
        settings.Slider_Sound = effects;

        Label(box, 3, "Steering", "On-screen controls");
        var changer = UiBuild.Button(box, "Btn_Controls", "", UiPlace.At(Anchor.TopLeft, ControlX, RowTop(3) + 5, 300, 120), ButtonKind.Neutral, controls.ChangeControlsBtn);
        UiBuild.Picture(changer, "Picture", MenuPictures.SteeringWheel, UiPlace.At(Anchor.Left, 20, 0, 96, 96), UiColors.Text).CatchesPointer = false;
        changer.Label!.Value = "Switch";
        changer.Label.Align = TextAlign.Right;
        changer.Label.SceneObject.GetComponent<UiRect>()!.Position = new(-10, 0);
        var inUse = UiBuild.Text(box, "SteeringInUse", "", UiPlace.At(Anchor.TopLeft, ControlX + 340, RowTop(3) + 14, 420, 56), TextSizes.Body, TextAlign.Left);
        MenuWidgets.Caption(box, "SteeringHint", "The button shows the one it switches to.", UiPlace.At(Anchor.TopLeft, ControlX + 340, RowTop(3) + 68, 420, 40));
        box.AddComponent(new SteeringInUse { text = inUse });
        controls.controlChanger = changer;
        controls.arrows = MenuPictures.ArrowButtons;
        controls.steering = MenuPictures.SteeringWheel;

        Label(box, 4, "Statistics", "Share anonymous play statistics");
        var share = box.AddComponent<StatisticsToggle>();
        share.toggle = UiBuild.Button(box, "Btn_ShareStatistics", "On", UiPlace.At(Anchor.TopLeft, ControlX, RowTop(4) + 22, 300, 96), ButtonKind.Confirm, share.Btn_ShareStatistics);
        MenuWidgets.Caption(box, "StatisticsHint", "What is sent: see the privacy policy.", UiPlace.At(Anchor.TopLeft, ControlX + 340, RowTop(4) + 50, 420, 40));

        var done = UiBuild.Button(box, "Btn_BackFromSettings", "Done", UiPlace.At(Anchor.Bottom, 0, -50, 400, 110), ButtonKind.Confirm, menu.BackFromSettings);
        dialog.Panel.DefaultButton = done;
        dialog.Panel.BackButton = done;
        return dialog.Root;
    }

    private static float RowTop(int row) => FirstRow + row * RowHeight;

    /// <summary>A slider over a row's bar whose handle sits where the bar's fill ends.</summary>
    private static Slider Handle(SceneObject box, string name, int row, Image bar)
    {
        const float handle = 56;
        var slider = UiBuild.Slider(box, name, UiPlace.At(Anchor.TopLeft, BarX - handle / 2, RowTop(row) + 55 - handle / 2, BarWidth + handle, handle));
        slider.Color = Color4.Clear;
        slider.FillColor = Color4.Clear;
        box.AddComponent(new SliderFollowsBar { slider = slider, bar = bar });
        return slider;
    }

    private static void Label(SceneObject box, int row, string title, string caption)
    {
        UiBuild.Text(box, title + "Label", title, UiPlace.At(Anchor.TopLeft, RowX, RowTop(row) + 14, 320, 56), TextSizes.Button, TextAlign.Left, FontKind.BodySemiBold);
        MenuWidgets.Caption(box, title + "Caption", caption, UiPlace.At(Anchor.TopLeft, RowX, RowTop(row) + 68, 320, 40));
    }

    /// <summary>A row of − bar +; returns the bar's fill.</summary>
    private static Image SteppedBar(SceneObject box, int row, string title, string name, Action down, Action up)
    {
        Label(box, row, title, row == 0 ? "The whole game" : "The tunes");
        float y = RowTop(row);
        UiBuild.IconButton(box, $"Btn_{name}Down", IconKind.Minus, UiPlace.At(Anchor.TopLeft, ControlX, y, 110, 110), ButtonKind.Neutral, down);
        var bar = UiBuild.FillBar(box, name + "Bar", UiPlace.At(Anchor.TopLeft, BarX, y + 35, BarWidth, 40), UiColors.Gold, 1f);
        UiBuild.IconButton(box, $"Btn_{name}Up", IconKind.Plus, UiPlace.At(Anchor.TopLeft, BarX + BarWidth + 50, y, 110, 110), ButtonKind.Neutral, up);
        return bar;
    }
}
