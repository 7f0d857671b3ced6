using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Ui;

/// <summary>
/// Lays out and draws a text widget in its screen rectangle: alignment, line breaks, wrapping at spaces. The
/// layout (lines, their widths and their UTF-8 bytes) is made once per value, size and width, and kept with the
/// widget, so a text that does not change costs no measuring and no garbage.
/// </summary>
internal sealed unsafe class TextPainter(UiFonts fonts)
{
    private const float LineHeight = 1.22f;
    private readonly ConditionalWeakTable<Text, Layout> layouts = new();
    private readonly List<string> lines = [];

    /// <summary>A text laid out: for each line its UTF-8 bytes (ending in 0) and its width.</summary>
    private sealed class Layout
    {
        public string Value = "";
        public float Size, Width, Spacing;
        public bool Wrap;
        public uint FontId;
        public readonly List<(byte[] Utf8, float Width)> Lines = [];
    }

    public void Draw(Text text, RectF r, float pixelSize, Color4 color)
    {
        if (string.IsNullOrEmpty(text.Value) || color.A <= 0 || pixelSize < 1) return;
        var font = fonts.Get(text.Font, pixelSize);
        // raylib's built-in font (the fallback for a missing or damaged file) needs a tenth of the size between letters.
        float spacing = font.Texture.Id == GetFontDefault().Texture.Id ? pixelSize / 10f : 0f;
        var layout = LayoutOf(text, font, pixelSize, spacing, r.W);
        var laid = layout.Lines;
        float lineH = pixelSize * LineHeight;
        float total = laid.Count == 1 ? pixelSize : pixelSize + (laid.Count - 1) * lineH;
        float y = text.VAlign switch
        {
            TextVAlign.Top => r.Y,
            TextVAlign.Bottom => r.Bottom - total,
            _ => r.Y + (r.H - total) / 2,
        };
        var main = RaylibShapes.ToRaylib(color);
        var shadow = RaylibShapes.ToRaylib(new Color4(0, 0, 0, 0.55f * color.A));
        float shadowOffset = MathF.Max(1f, pixelSize * 0.06f);
        foreach (var (utf8, w) in laid)
        {
            float x = text.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.Right - w,
                _ => r.X + (r.W - w) / 2,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            fixed (byte* bytes = utf8)
            {
                if (text.Shadow) DrawTextEx(font, (sbyte*)bytes, at + new Vector2(0, shadowOffset), pixelSize, spacing, shadow);
                DrawTextEx(font, (sbyte*)bytes, at, pixelSize, spacing, main);
            }
            y += lineH;
        }
    }

    private Layout LayoutOf(Text text, Font font, float size, float spacing, float width)
    {
        var layout = layouts.GetOrCreateValue(text);
        bool same = ReferenceEquals(layout.Value, text.Value) && layout.Size == size && layout.Spacing == spacing &&
            layout.Wrap == text.Wrap && layout.FontId == font.Texture.Id && (!text.Wrap || layout.Width == width);
        if (same) return layout;
        layout.Value = text.Value;
        layout.Size = size;
        layout.Spacing = spacing;
        layout.Wrap = text.Wrap;
        layout.FontId = font.Texture.Id;
        layout.Width = width;
        lines.Clear();
        var value = text.Value;
        if (!value.Contains('\n') && !text.Wrap) lines.Add(value);
        else
            foreach (var paragraph in value.Split('\n'))
            {
                if (text.Wrap) WrapInto(font, paragraph, size, spacing, width);
                else lines.Add(paragraph);
            }
        // the byte buffers are kept and reused: a read-out whose value changes every frame makes no garbage
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            int need = Encoding.UTF8.GetByteCount(line) + 1;
            var utf8 = i < layout.Lines.Count && layout.Lines[i].Utf8.Length >= need ? layout.Lines[i].Utf8 : new byte[Math.Max(need, 16)];
            int n = Encoding.UTF8.GetBytes(line, utf8);
            utf8[n] = 0;
            fixed (byte* bytes = utf8)
            {
                var entry = (utf8, MeasureTextEx(font, (sbyte*)bytes, size, spacing).X);
                if (i < layout.Lines.Count) layout.Lines[i] = entry;
                else layout.Lines.Add(entry);
            }
        }
        if (layout.Lines.Count > lines.Count) layout.Lines.RemoveRange(lines.Count, layout.Lines.Count - lines.Count);
        return layout;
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
