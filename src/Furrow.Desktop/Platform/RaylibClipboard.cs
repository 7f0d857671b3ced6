using Furrow.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Platform;

/// <summary>The system clipboard through the window; needs the window open.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => GetClipboardText_() ?? "";

    public void SetText(string text) => SetClipboardText(text ?? "");
}
