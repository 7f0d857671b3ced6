/*
 * Builds the settings dialog and its three tabbed pages in code, placing widgets by fixed
 * coordinates and wiring their callbacks to components that do the work. SettingsBuilder.Build
 * makes the dialog, lets a SettingsPages fill its panel, then links the finished bars and music
 * slider to the main menu and adds Done. The SettingsPages constructor first adds the shared
 * components, then tabs and empty page groups, and last the content, because the content's
 * callbacks bind to those components. Each page method creates widgets and stores them in the
 * component's fields, so a control and its handler meet only through that component.
 */
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Menu;
using Furrow.Game.Platform;

namespace Furrow.Game.Scenes;

/// <summary>The settings dialog of the main menu: the settings' pages and Done.</summary>
public static class SettingsBuilder
{
    /// <summary>
    /// Returns the dialog's root, while all content and the Done button go on its inner panel. The
    /// pages must be built before the menu is wired, since the bars and the music slider exist only
    /// once the SettingsPages constructor has run.
    /// </summary>
    public static SceneObject Build(UiParent parent, Main_Menu menu)
    {
        var dialog = MenuWidgets.Dialog(parent, "SettingsPanel", SettingsPages.Width, SettingsPages.Height, "Settings");
        var pages = new SettingsPages(dialog.Panel);
        // The menu gets the very Image objects that the pages' Sensitivity component holds, so a
        // fill changed through one shows in the other.
        menu.soundB = pages.SoundBar;
        menu.musicB = pages.MusicBar;
        // Added on top of the handlers SoundPage has already put on this slider, so a change in
        // the main menu also reaches Main_Menu.
        pages.MusicSlider.OnChanged(_ => menu.Set_Music_Volume(pages.MusicSlider));
        var done = UiBuild.Button(dialog.Panel, "Btn_BackFromSettings", "Done", SettingsPages.DonePlace, ButtonKind.Confirm, menu.BackFromSettings);
        // One button serves as both default and back button, so confirming and going back take the
        // same path through BackFromSettings.
        dialog.Panel.DefaultButton = done;
        dialog.Panel.BackButton = done;
        return dialog.Root;
    }
}

/// <summary>
/// The settings' three pages behind their tabs, the same in the main menu and in a level: Sound (the volume and
/// music bars with their steps and handles, the effects slider, the statistics switch), Display (window, size,
/// vsync, frame cap, quality, interface size) and Controls (on-screen controls, sensitivities, pausing in the
/// background, and every key and gamepad button, rebound by pressing them). Built into a dialog's panel of
/// <see cref="Width"/> × <see cref="Height"/>; the dialog adds its own Done button at <see cref="DonePlace"/>.
/// </summary>
public sealed class SettingsPages
{
    public const float Width = 1640, Height = 1000;
    /// <summary>
    /// A page starts at 236, 20 below the tabs (126 + 90 = 216), and ends at 840. Rows that don't
    /// fit into 604 would run into the Done button.
    /// </summary>
    private const float PageTop = 236, PageHeight = 604, PageWidth = 1540;
    /// <summary>
    /// ControlX is where controls start, right of the titles: a title begins at 40 and is 380 wide,
    /// so it ends at 420 and leaves 20 free.
    /// </summary>
    private const float RowX = 40, ControlX = 440, BarWidth = 420, RowHeight = 118;

    /// <summary>
    /// Measured from the bottom edge: in a panel 1000 high the button spans 854 to 964, which
    /// leaves 14 below the pages' end at 840.
    /// </summary>
    public static readonly UiPlace DonePlace = UiPlace.At(Anchor.Bottom, 0, -36, 400, 110);

    /// <summary>
    /// Expects a panel of Width × Height. The components sit on the panel's own object, not on a
    /// page.
    /// </summary>
    public SettingsPages(Panel panel)
    {
        var box = panel.SceneObject;
        // These must exist before the page methods run: SoundPage reads Bars and Sliders, and
        // ControlsPage hands Scheme on.
        Sliders = box.AddComponent<Settings>();
        Bars = box.AddComponent<Sensitivity>();
        Scheme = box.AddComponent<ChangeControls>();
        Tabs = box.AddComponent<SettingsTabs>();
        string[] names = ["Sound", "Display", "Controls"];
        Tabs.tabs = new Button[names.Length];
        Tabs.pages = new SceneObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // A for loop has one variable shared by its lambdas, so without this copy each tab
            // would call Show(3) after the loop, past the last page.
            int page = i;
            // Centred on the middle tab: offsets are -340, 0 and 340, and with a width of 320 the
            // gaps are 20.
            Tabs.tabs[i] = UiBuild.Button(box, "Btn_Tab" + names[i], names[i], UiPlace.At(Anchor.Top, (i - 1) * 340, 126, 320, 90), ButtonKind.Neutral, () => Tabs.Show(page));
            Tabs.pages[i] = UiBuild.Group(box, names[i] + "Page", UiPlace.At(Anchor.Top, 0, PageTop, PageWidth, PageHeight));
        }
        SoundPage(Tabs.pages[0]);
        Display = DisplayPage(Tabs.pages[1]);
        Controls = ControlsPage(Tabs.pages[2]);
    }

    public Settings Sliders { get; }
    public Sensitivity Bars { get; }
    public ChangeControls Scheme { get; }
    public SettingsTabs Tabs { get; }
    public DisplayPage Display { get; }
    public ControlsPage Controls { get; }
    /// <summary>
    /// This and the two properties below read the components' fields, which SoundPage fills during
    /// construction.
    /// </summary>
    public Image SoundBar => Bars.soundB;
    public Image MusicBar => Bars.musicB;
    public Slider MusicSlider => Sliders.Slider_Music;

    // ---- sound ----

    private void SoundPage(SceneObject page)
    {
        // The step callbacks bind to the Bars component, not to the image, so they can be passed
        // before soundB is assigned.
        Bars.soundB = SteppedBar(page, 0, "Volume", "The whole game", "Sound", Bars.DecSound, Bars.IncSound);
        Bars.musicB = SteppedBar(page, 1, "Music", "The tunes", "Music", Bars.DecMusic, Bars.IncMusic);
        // each bar carries a slider handle, so it can be dragged (or moved with the arrow keys) as well as stepped
        var volumeHandle = Handle(page, "Slider_Volume", 0, Bars.soundB);
        // Dragging writes only the bar's fill here; the music handler below also passes its slider
        // to Settings.
        volumeHandle.OnChanged(v => Bars.soundB.FillAmount = v);
        var musicSlider = Handle(page, "Slider_Music", 1, Bars.musicB);
        musicSlider.OnChanged(_ => Sliders.Set_Music_Volume(musicSlider)).OnChanged(v => Bars.musicB.FillAmount = v);
        Sliders.Slider_Music = musicSlider;

        Label(page, 2, "Effects", "Sounds of the game");
        var effects = UiBuild.Slider(page, "Slider_Sound", UiPlace.At(Anchor.TopLeft, ControlX, Top(2) + 28, 760, 56));
        effects.OnChanged(_ => Sliders.Set_Sound_Volume(effects));
        Sliders.Slider_Sound = effects;

        Label(page, 3, "Statistics", "Share anonymous play statistics");
        var share = page.AddComponent<StatisticsToggle>();
        share.toggle = UiBuild.Button(page, "Btn_ShareStatistics", "On", UiPlace.At(Anchor.TopLeft, ControlX, Top(3) + 10, 300, 96), ButtonKind.Confirm, share.Btn_ShareStatistics);
        MenuWidgets.Caption(page, "StatisticsHint", "What is sent: see the privacy policy.", UiPlace.At(Anchor.TopLeft, ControlX + 340, Top(3) + 34, 700, 48));
    }

    /// <summary>
    /// Top edge of a Sound page row: 10, 128, 246 and 364 for rows 0 to 3. The other pages use
    /// their own spacing of 100.
    /// </summary>
    private static float Top(int row) => 10 + row * RowHeight;

    /// <summary>A slider over a row's bar whose handle sits where the bar's fill ends.</summary>
    private static Slider Handle(SceneObject page, string name, int row, Image bar)
    {
        const float handle = 56;
        float barX = ControlX + 140;
        // The slider is one handle wider than the bar and starts half a handle earlier: the bar
        // runs from 580 to 1000, the slider from 552 to 1028. Vertically both are centred 55 below
        // the row's top. The offset of 140 must match the one in SteppedBar.
        var slider = UiBuild.Slider(page, name, UiPlace.At(Anchor.TopLeft, barX - handle / 2, Top(row) + 55 - handle / 2, BarWidth + handle, handle));
        // The slider's own track and fill are made transparent so that the bar beneath stays
        // visible.
        slider.Color = Color4.Clear;
        slider.FillColor = Color4.Clear;
        // Links the other direction: the slider's OnChanged moves the bar, and this component ties
        // the slider to a bar changed by the − and + buttons.
        page.AddComponent(new SliderFollowsBar { slider = slider, bar = bar });
        return slider;
    }

    private static void Label(SceneObject page, int row, string title, string caption)
    {
        UiBuild.Text(page, title + "Label", title, UiPlace.At(Anchor.TopLeft, RowX, Top(row) + 6, 380, 56), TextSizes.Button, TextAlign.Left, FontKind.BodySemiBold);
        // An empty caption creates no text object.
        if (caption.Length > 0) MenuWidgets.Caption(page, title + "Caption", caption, UiPlace.At(Anchor.TopLeft, RowX, Top(row) + 62, 380, 44));
    }

    /// <summary>A row of − bar +; returns the bar's fill.</summary>
    private static Image SteppedBar(SceneObject page, int row, string title, string caption, string name, Action down, Action up)
    {
        Label(page, row, title, caption);
        float y = Top(row);
        UiBuild.IconButton(page, $"Btn_{name}Down", IconKind.Minus, UiPlace.At(Anchor.TopLeft, ControlX, y, 110, 110), ButtonKind.Neutral, down);
        // From left to right: minus 440 to 550, bar 580 to 1000, plus 1030 to 1140. The bar is 40
        // high and set 35 down, which centres it on the 110 high buttons.
        var bar = UiBuild.FillBar(page, name + "Bar", UiPlace.At(Anchor.TopLeft, ControlX + 140, y + 35, BarWidth, 40), UiColors.Gold, 1f);
        UiBuild.IconButton(page, $"Btn_{name}Up", IconKind.Plus, UiPlace.At(Anchor.TopLeft, ControlX + 140 + BarWidth + 30, y, 110, 110), ButtonKind.Neutral, up);
        return bar;
    }

    // ---- display ----

    private static DisplayPage DisplayPage(SceneObject page)
    {
        // Six rows must fit the page's 604: at 100 each they end at 600, whereas the Sound page's
        // 118 would overflow.
        const float row = 100;
        var d = page.AddComponent<DisplayPage>();
        float Y(int i) => i * row;
        // Spaces are dropped only from the object's name: "Frame cap" is shown as written but
        // named "FramecapLabel".
        void Name(int i, string title) =>
            UiBuild.Text(page, title.Replace(" ", "") + "Label", title, UiPlace.At(Anchor.TopLeft, RowX, Y(i) + 12, 380, 64), TextSizes.Button, TextAlign.Left, FontKind.BodySemiBold);

        Name(0, "Window");
        d.mode = Choices(page, "Mode", ["Windowed", "Fullscreen", "Borderless"], ControlX, Y(0) + 6, 300, d.SetMode);
        Name(1, "Size");
        d.resolution = Stepper(page, "Resolution", ControlX, Y(1) + 6, d.StepResolution);
        Name(2, "Vertical sync");
        d.vsync = UiBuild.Button(page, "Btn_VSync", "On", UiPlace.At(Anchor.TopLeft, ControlX, Y(2) + 6, 240, 84), ButtonKind.Confirm, d.ToggleVSync);
        MenuWidgets.Caption(page, "VSyncHint", "Frames in step with the screen: no tearing.", UiPlace.At(Anchor.TopLeft, ControlX + 280, Y(2) + 24, 800, 48));
        Name(3, "Frame cap");
        d.frameCap = Stepper(page, "FrameCap", ControlX, Y(3) + 6, d.StepFrameCap);
        Name(4, "Quality");
        d.quality = Choices(page, "Quality", ["Low", "Medium", "High"], ControlX, Y(4) + 6, 200, d.SetQuality);
        // Starts empty, 24 right of the last choice: three buttons of 200 with gaps of 16 end 632
        // after ControlX.
        d.qualityHint = MenuWidgets.Caption(page, "QualityHint", "", UiPlace.At(Anchor.TopLeft, ControlX + 656, Y(4) + 24, 440, 48));
        Name(5, "Interface size");
        d.uiScale = UiBuild.Slider(page, "Slider_UiScale", UiPlace.At(Anchor.TopLeft, ControlX, Y(5) + 20, 640, 56));
        // Range and whole-number mode are set before SetUiScale is attached, so setting them
        // cannot call it.
        d.uiScale.Min = 16;
        d.uiScale.Max = 30;
        d.uiScale.WholeNumbers = true;
        d.uiScale.OnChanged(d.SetUiScale);
        d.uiScaleValue = UiBuild.Text(page, "UiScaleValue", "100 %", UiPlace.At(Anchor.TopLeft, ControlX + 680, Y(5) + 14, 200, 64), TextSizes.Button, TextAlign.Left, FontKind.BodySemiBold);
        return d;
    }

    /// <summary>A row of buttons, one of which is picked; <paramref name="pick"/> gets the index pressed.</summary>
    private static ChoiceRow Choices(SceneObject page, string name, string[] labels, float x, float y, float width, Action<int> pick)
    {
        var row = page.AddComponent<ChoiceRow>();
        row.choices = new Button[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            // Copied per pass so that each button reports its own index; the shared loop variable
            // would give labels.Length for all of them.
            int index = i;
            row.choices[i] = UiBuild.Button(page, $"Btn_{name}{labels[i].Replace(" ", "")}", labels[i], UiPlace.At(Anchor.TopLeft, x + i * (width + 16), y, width, 84), ButtonKind.Neutral, () => pick(index));
        }
        return row;
    }

    /// <summary>◀ value ▶; returns the value's text.</summary>
    private static Text Stepper(SceneObject page, string name, float x, float y, Action<int> step)
    {
        // Both arrows share one callback and differ only in the sign of the step. The caller keeps
        // the returned text and must fill it, as it starts empty.
        UiBuild.IconButton(page, $"Btn_{name}Down", IconKind.ArrowLeft, UiPlace.At(Anchor.TopLeft, x, y, 84, 84), ButtonKind.Neutral, () => step(-1));
        UiBuild.Box(page, name + "Plate", UiPlace.At(Anchor.TopLeft, x + 100, y, 420, 84), UiColors.Neutral, corner: 16);
        var value = UiBuild.Text(page, name + "Value", "", UiPlace.At(Anchor.TopLeft, x + 100, y, 420, 84), TextSizes.Button, TextAlign.Center, FontKind.BodySemiBold);
        UiBuild.IconButton(page, $"Btn_{name}Up", IconKind.ArrowRight, UiPlace.At(Anchor.TopLeft, x + 536, y, 84, 84), ButtonKind.Neutral, () => step(1));
        return value;
    }

    // ---- controls ----

    private const float BindingRowHeight = 84;

    private ControlsPage ControlsPage(SceneObject page)
    {
        var c = page.AddComponent<ControlsPage>();
        c.scheme = Scheme;
        // Needs a page that already belongs to an engine; the list gets one row per action
        // registered at this moment.
        var actions = page.Engine!.Input.Bindings;
        // Room above the binding rows: four setting rows of 100, 110 for the heading and 64 for
        // the column titles, 574 in all.
        float listTop = 4 * 100 + 110 + 64;
        // The scrolled height grows with the actions: ten of them give 574 + 840 + 20 = 1434, seen
        // through a view 540 high.
        float content = listTop + actions.Count * BindingRowHeight + 20;
        var view = UiBuild.ScrollView(page, "ControlsList", UiPlace.At(Anchor.TopLeft, 0, 0, PageWidth - 50, PageHeight - 64), new System.Numerics.Vector2(PageWidth - 70, content));
        // Placed on the page, not in the list, so it stays put while the content scrolls. The view
        // is 50 narrower than the page to leave it room.
        var bar = UiBuild.Scrollbar(page, "ControlsScrollbar", UiPlace.At(Anchor.TopRight, 0, 0, 32, PageHeight - 64));
        view.VerticalBar = bar;
        var list = view.Content!;
        void Name(float y, string title) =>
            UiBuild.Text(list, title.Replace(" ", "") + "Label", title, UiPlace.At(Anchor.TopLeft, RowX, y + 12, 400, 64), TextSizes.Button, TextAlign.Left, FontKind.BodySemiBold);

        Name(0, "On-screen controls");
        c.touch = Choices(list, "Touch", ["Off", "Arrow buttons", "Steering wheel"], ControlX, 6, 336, c.SetTouch);
        Name(100, "Steering");
        c.steering = UiBuild.Slider(list, "Slider_Steering", UiPlace.At(Anchor.TopLeft, ControlX, 120, 640, 56));
        c.steering.Min = Engine.Input.InputState.MinSensitivity;
        c.steering.Max = Engine.Input.InputState.MaxSensitivity;
        c.steering.OnChanged(c.SetSteering);
        c.steeringValue = UiBuild.Text(list, "SteeringValue", "", UiPlace.At(Anchor.TopLeft, ControlX + 680, 114, 200, 64), TextSizes.Button, TextAlign.Left, FontKind.BodySemiBold);
        Name(200, "Mouse");
        c.mouse = UiBuild.Slider(list, "Slider_Mouse", UiPlace.At(Anchor.TopLeft, ControlX, 220, 640, 56));
        c.mouse.Min = Engine.Input.InputState.MinSensitivity;
        c.mouse.Max = Engine.Input.InputState.MaxSensitivity;
        c.mouse.OnChanged(c.SetMouse);
        c.mouseValue = UiBuild.Text(list, "MouseValue", "", UiPlace.At(Anchor.TopLeft, ControlX + 680, 214, 200, 64), TextSizes.Button, TextAlign.Left, FontKind.BodySemiBold);
        Name(300, "In the background");
        c.focusPause = UiBuild.Button(list, "Btn_FocusPause", "On", UiPlace.At(Anchor.TopLeft, ControlX, 306, 240, 84), ButtonKind.Confirm, c.ToggleFocusPause);
        MenuWidgets.Caption(list, "FocusPauseHint", "Pause when the window loses the focus.", UiPlace.At(Anchor.TopLeft, ControlX + 280, 324, 700, 48));

        // Fixed 10 below the four setting rows; keep it in step with listTop if a row is added
        // above.
        float head = 410;
        UiBuild.Text(list, "KeysHeading", "Keys and buttons", UiPlace.At(Anchor.TopLeft, RowX, head + 20, 500, 64), TextSizes.Button, TextAlign.Left, FontKind.BodySemiBold, UiColors.Gold);
        UiBuild.Button(list, "Btn_ResetBindings", "Reset to defaults", UiPlace.At(Anchor.TopLeft, ControlX + 640, head + 12, 420, 84), ButtonKind.Neutral, c.ResetBindings);
        string[] columns = ["Key", "Other key", "Gamepad"];
        for (int i = 0; i < columns.Length; i++)
            MenuWidgets.Caption(list, "Column" + i, columns[i], UiPlace.At(Anchor.TopLeft, 500 + i * 236, head + 106, i == 2 ? 280 : 220, 48), TextAlign.Center, UiColors.Muted);
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            float y = listTop + i * BindingRowHeight;
            UiBuild.Text(list, "Action_" + action.Id, action.Label, UiPlace.At(Anchor.TopLeft, RowX, y, 440, 76), TextSizes.Body, TextAlign.Left, FontKind.Body);
            // Key buttons stand 236 apart from 500, and the gamepad button has the third place at
            // 972, so this layout has room for two key slots.
            var keys = new Button[InputBindings.KeySlots];
            for (int s = 0; s < keys.Length; s++)
            {
                // The lambda needs its own copy of the slot; action is declared inside the outer
                // loop and is already separate for each row.
                int slot = s;
                keys[s] = UiBuild.Button(list, $"Bind_{action.Id}_{s}", "", UiPlace.At(Anchor.TopLeft, 500 + s * 236, y + 4, 220, 70), ButtonKind.Neutral, () => c.Capture(action.Id, slot));
                keys[s].Label!.Size = TextSizes.Body;
            }
            // Slot -1 marks the gamepad binding, as key slots count from 0.
            var pad = UiBuild.Button(list, $"Bind_{action.Id}_Pad", "", UiPlace.At(Anchor.TopLeft, 500 + 2 * 236, y + 4, 280, 70), ButtonKind.Neutral, () => c.Capture(action.Id, -1));
            pad.Label!.Size = TextSizes.Body;
            var clash = UiBuild.Text(list, "Conflict_" + action.Id, "", UiPlace.At(Anchor.TopLeft, 500 + 2 * 236 + 300, y, 440, 76), TextSizes.Caption, TextAlign.Left, FontKind.BodySemiBold, UiColors.RedText);
            clash.Wrap = true;
            // Hands the row's widgets to the component together with the action's id, in the same
            // order as the bindings.
            c.rows.Add(new BindingRow { Action = action.Id, Keys = keys, Pad = pad, Conflict = clash });
        }
        // Belongs to the page, in the 64 kept free below the view, so the hint remains visible at
        // any scroll position.
        c.note = MenuWidgets.Caption(page, "ControlsNote", "Press a binding, then the key or gamepad button for it.", UiPlace.At(Anchor.BottomLeft, RowX, -4, 1400, 48));
        return c;
    }
}
