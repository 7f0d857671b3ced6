namespace Furrow.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, optionally a texture (by name, from content/textures/NAME.png, tinted by the
/// colour), and whether it ignores the light (lamps, glowing markers). Immutable, so models share instances.
/// </summary>
public sealed record Material(Color4 Color, string? Texture = null, bool Unlit = false)
{
    public static readonly Material White = new(Color4.White);

    /// <summary>A plain lit colour from "#RRGGBB".</summary>
    public static Material Of(string hex) => new(Color4.Hex(hex));

    /// <summary>A colour that glows the same in day and night.</summary>
    public static Material Glow(string hex) => new(Color4.Hex(hex), Unlit: true);

    public bool IsTransparent => Color.A < 0.999f;
}
