/*
 * Opens its own raylib window, blocks in a draw loop until the message is dismissed or its time is
 * up, then closes the window. Show wraps the detail text once, before the loop, and redraws
 * everything each frame while it checks the button and keys. LoadFont falls back to raylib's
 * built-in font and reports which one it got; that decides the letter spacing and whether the font
 * is unloaded. raylib holds one window at a time, so Show must return before the game opens its
 * own.
 */
using System.Diagnostics;
using System.Numerics;
using Furrow.Desktop.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop;

/// <summary>
/// A small window with a message and an OK button, for what must be said before the game can start (another
/// copy already running). Closes on OK, Enter, Escape or the close button, or after the given seconds.
/// Call <see cref="DisplayPreflight.FindProblem"/> first.
/// </summary>
public static class MessageWindow
{
    private const int Width = 820, Height = 250;
    private static readonly Color Back = new(27, 36, 48, 255), Gold = new(242, 178, 51, 255), Ink = new(245, 241, 230, 255);

    /// <summary>Shows the window until the player closes it; false when no window could be opened.</summary>
    public static bool Show(string title, string detail, double? closeAfterSeconds = null)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.VSyncHint);
        InitWindow(Width, Height, "Furrow");
        if (!IsWindowReady()) return false;
        // With this exit key, WindowShouldClose covers both Escape and the close button.
        SetExitKey(KeyboardKey.Escape);
        SetTargetFPS(30);
        var (font, loaded) = LoadFont("OpenSans-SemiBold.ttf", 26);
        var (body, bodyLoaded) = LoadFont("OpenSans-Regular.ttf", 20);
        float spacing = loaded ? 0 : 2;
        // The 60 is a margin of 30 on each side, matching the x of 30 where lines are drawn: 820 -
        // 60 leaves 760.
        var lines = Wrap(body, detail, 20, bodyLoaded ? 0 : 2, Width - 60);
        var button = new Rectangle(Width - 170, Height - 74, 140, 48);
        var clock = Stopwatch.StartNew();
        bool done = false;
        while (!done && !WindowShouldClose())
        {
            bool over = CheckCollisionPointRec(GetMousePosition(), button);
            // The frame that sets done is still drawn before the loop ends. Without
            // closeAfterSeconds the time test is never true.
            done = (over && IsMouseButtonReleased(MouseButton.Left)) || IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter)
                || (closeAfterSeconds is { } s && clock.Elapsed.TotalSeconds >= s);
            BeginDrawing();
            ClearBackground(Back);
            DrawTextEx(font, title, new Vector2(30, 28), 26, spacing, Gold);
            float y = 80;
            foreach (var line in lines)
            {
                DrawTextEx(body, line, new Vector2(30, y), 20, bodyLoaded ? 0 : 2, Ink);
                y += 28;
            }
            DrawRectangleRounded(button, 0.4f, 8, over ? new Color(102, 196, 106, 255) : new Color(76, 175, 80, 255));
            var label = MeasureTextEx(font, "OK", 24, spacing);
            DrawTextEx(font, "OK", new Vector2(button.X + (button.Width - label.X) / 2, button.Y + (button.Height - label.Y) / 2), 24, spacing, Color.White);
            EndDrawing();
        }
        // The built-in font belongs to raylib and is left alone; loaded fonts go before
        // CloseWindow, while their textures' GL context still exists.
        if (loaded) UnloadFont(font);
        if (bodyLoaded) UnloadFont(body);
        CloseWindow();
        return true;
    }

    private static (Font Font, bool Loaded) LoadFont(string file, int size)
    {
        var path = ContentFolder.PathOf("fonts", file);
        if (!FontFiles.IsUsable(path, null)) return (GetFontDefault(), false);
        var font = LoadFontEx(path, size, null, 0);
        if (font.Texture.Id == 0) return (GetFontDefault(), false);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
    }

    /// <summary>
    /// Fills each line greedily: at width 760, if "a b" fits but "a b c" measures 770, "a b" is
    /// stored and "c" begins the next line. A single word wider than the limit stays whole on its
    /// own line.
    /// </summary>
    private static List<string> Wrap(Font font, string text, float size, float spacing, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var attempt = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && MeasureTextEx(font, attempt, size, spacing).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = attempt;
            }
            // Stores the paragraph's last line, even when empty, so blank lines in the text are
            // kept.
            lines.Add(line);
        }
        return lines;
    }
}
