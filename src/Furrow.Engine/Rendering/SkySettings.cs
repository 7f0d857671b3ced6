using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// A sky material: the sky's gradient and its sun or moon, and with them the scene's light, ambient light and
/// fog. A scene shows one (<see cref="Scenes.Scene.Sky"/>); the level switches between <see cref="Day"/> and
/// <see cref="Night"/>.
/// </summary>
public sealed record SkySettings
{
    public required string Name { get; init; }
    /// <summary>Sky colour straight up.</summary>
    public required Color4 Zenith { get; init; }
    /// <summary>Sky colour at the horizon; the fog fades into it, so the map's edge melts into the sky.</summary>
    public required Color4 Horizon { get; init; }
    /// <summary>Towards the sun (or the moon at night), from the ground.</summary>
    public required Vector3 SunDirection { get; init; }
    public required Color4 SunColor { get; init; }
    /// <summary>Angular radius of the sun or moon disc, in degrees.</summary>
    public float SunSize { get; init; } = 2.2f;
    public required Color4 LightColor { get; init; }
    /// <summary>Ambient light on faces turned to the sky and to the ground.</summary>
    public required Color4 AmbientSky { get; init; }
    public required Color4 AmbientGround { get; init; }
    public float FogStart { get; init; } = 60f;
    public float FogEnd { get; init; } = 190f;
    public bool Stars { get; init; }
    /// <summary>True for night skies: vehicles switch their head-lights on.</summary>
    public bool HeadlightsOn { get; init; }

    public Vector3 LightTravel => -Vector3.Normalize(SunDirection);

    /// <summary>Clear blue day with a warm afternoon sun.</summary>
    public static readonly SkySettings Day = new()
    {
        Name = "Day",
        Zenith = Color4.Hex("#5FA8E0"),
        Horizon = Color4.Hex("#D8EEF9"),
        SunDirection = Vector3.Normalize(new Vector3(-0.45f, 0.62f, 0.55f)),
        SunColor = Color4.Hex("#FFF6D8"),
        LightColor = new Color4(0.80f, 0.72f, 0.58f),
        AmbientSky = new Color4(0.52f, 0.56f, 0.63f),
        AmbientGround = new Color4(0.45f, 0.41f, 0.35f),
    };

    /// <summary>
    /// Dark blue night, a pale moon, stars, faint cool moonlight and close fog: away from the head-lamps the world,
    /// the farmer and the vehicles are dark shapes, and what the lamps reach stands out.
    /// </summary>
    public static readonly SkySettings Night = new()
    {
        Name = "Night",
        Zenith = Color4.Hex("#060C1C"),
        Horizon = Color4.Hex("#142240"),
        SunDirection = Vector3.Normalize(new Vector3(0.35f, 0.55f, 0.75f)),
        SunColor = Color4.Hex("#E8EEF6"),
        SunSize = 1.8f,
        LightColor = new Color4(0.17f, 0.21f, 0.31f),
        AmbientSky = new Color4(0.08f, 0.10f, 0.17f),
        AmbientGround = new Color4(0.03f, 0.03f, 0.05f),
        FogStart = 40f,
        FogEnd = 140f,
        Stars = true,
        HeadlightsOn = true,
    };
}
