using System.Globalization;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Packages.Vehicle;

/// <summary>
/// A round gauge and a km/h figure for the vehicle driven with this controls canvas: the dial's radial fill
/// sweeps <see cref="SweepDegrees"/> from empty to <see cref="MaxKmh"/>.
/// </summary>
public sealed class Speedometer : Component
{
    /// <summary>The gauge's tick marks: one every tenth of its sweep, the ends and the middle longer.</summary>
    public const string TicksPictureId = "speedometer-ticks";

    private int shown = -1;

    public OnScreenControls? Controls { get; set; }
    public Image? Dial { get; set; }
    public Text? Figure { get; set; }
    public float MaxKmh { get; set; } = 40f;
    /// <summary>Share of the full circle the dial covers at <see cref="MaxKmh"/> (0.75: a 270° gauge).</summary>
    public float SweepShare { get; set; } = 0.75f;
    public float SweepDegrees => SweepShare * 360f;

    /// <summary>The speed shown, km/h.</summary>
    public float Kmh { get; private set; }

    protected internal override void OnWake() => Engine.Ui.Pictures.Add(TicksPictureId, DrawTicks);

    protected internal override void OnFrame()
    {
        Kmh = Controls?.DrivenVehicle?.SpeedKmh ?? 0f;
        if (Dial is not null) Dial.FillAmount = SweepShare * MathUtil.Clamp01(Kmh / MathF.Max(MaxKmh, 1f));
        int whole = (int)MathF.Round(Kmh);
        if (whole == shown || Figure is null) return;
        shown = whole;
        Figure.Value = whole.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ticks for a 270° gauge centred on twelve o'clock, just inside the rect's edge.</summary>
    public static void DrawTicks(IShapeDraw d, RectF rect, Rendering.Color4 tint)
    {
        float r = MathF.Min(rect.W, rect.H) / 2f;
        var c = rect.Center;
        for (int i = 0; i <= 10; i++)
        {
            float deg = -135f + i * 27f;
            float a = deg * MathUtil.Deg2Rad;
            var dir = new System.Numerics.Vector2(MathF.Sin(a), -MathF.Cos(a));
            float inner = i % 5 == 0 ? r * 0.8f : r * 0.88f;
            d.Line(c + dir * inner, c + dir * r, MathF.Max(1.5f, r * 0.035f), tint);
        }
    }

    protected override void ResetCopiedState() => shown = -1;

    protected internal override void OnCopied(CopyMap map)
    {
        Controls = map.MapOrNull(Controls);
        Dial = map.MapOrNull(Dial);
        Figure = map.MapOrNull(Figure);
    }
}
