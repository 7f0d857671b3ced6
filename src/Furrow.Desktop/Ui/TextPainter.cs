using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Ui;

/// <summary>Lays out and draws a text widget in its screen rectangle: alignment, line breaks, wrapping at spaces.</summary>
internal sealed class TextPainter(UiFonts fonts)
{
    private const float LineHeight = 1.22f;
    private readonly List<string> lines = [];

    public void Draw(Text text, RectF r, float pixelSize, Color4 color)
    {
        if (string.IsNullOrEmpty(text.Value) || color.A <= 0 || pixelSize < 1) return;
        var font = fonts.Get(text.Font, pixelSize);
        // raylib's built-in font (the fallback for a missing or damaged file) needs a tenth of the size between letters.
        float spacing = font.Texture.Id == GetFontDefault().Texture.Id ? pixelSize / 10f : 0f;
        lines.Clear();
        foreach (var paragraph in text.Value.Split('\n'))
        {
            if (text.Wrap) WrapInto(font, paragraph, pixelSize, spacing, r.W);
            else lines.Add(paragraph);
        }
        float lineH = pixelSize * LineHeight;
        float total = lines.Count == 1 ? pixelSize : pixelSize + (lines.Count - 1) * lineH;
        float y = text.VAlign switch
        {
            TextVAlign.Top => r.Y,
            TextVAlign.Bottom => r.Bottom - total,
            _ => r.Y + (r.H - total) / 2,
        };
        var main = RaylibShapes.ToRaylib(color);
        var shadow = RaylibShapes.ToRaylib(new Color4(0, 0, 0, 0.55f * color.A));
        float shadowOffset = MathF.Max(1f, pixelSize * 0.06f);
        foreach (var line in lines)
        {
            float w = MeasureTextEx(font, line, pixelSize, spacing).X;
            float x = text.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - w,
                _ => r.X + (r.W - w) / 2,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (text.Shadow) DrawTextEx(font, line, at + new Vector2(0, shadowOffset), pixelSize, spacing, shadow);
            DrawTextEx(font, line, at, pixelSize, spacing, main);
            y += lineH;
        }
    }

    private void WrapInto(Font font, string paragraph, float size, float spacing, float width)
    {
        var words = paragraph.Split(' ');
        var line = "";
        foreach (var word in words)
        {
            var attempt = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && MeasureTextEx(font, attempt, size, spacing).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = attempt;
        }
        lines.Add(line);
    }
}
