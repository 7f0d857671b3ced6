/*
 * Holds the title WindowSettings uses unless given another.
 */
namespace Furrow.Desktop;

internal static class DesktopInfo
{
    public const string WindowTitle = "Furrow";
}
