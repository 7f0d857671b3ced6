/*
 * Converts the engine's float colours to raylib's byte colours, or to a vector without alpha.
 */
using System.Numerics;
using Furrow.Engine.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

internal static class RaylibColors
{
    public static Color ToRaylib(this Color4 c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Vector3 Rgb(this Color4 c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamped before the cast, which could otherwise wrap: 1.2 gives 255, not 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
