using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Packages.Vehicle;

/// <summary>
/// The on-screen steering wheel: grab it anywhere on its disc and turn it round its centre; let go and it
/// springs back to the middle. <see cref="Steer"/> is the turn as a share of full lock. The wheel's
/// <see cref="Image"/> (on the same object) shows the turn, and also follows the keyboard's steering.
/// </summary>
public sealed class SteeringWheelControl : Component
{
    public const string PictureId = "steering-wheel";

    private PointerGrip grip = new();
    private float lastPointerAngle;
    private float keysAngle;
    private Image? image;

    /// <summary>Turn at full lock each way, degrees.</summary>
    public float MaxAngle { get; set; } = 135f;
    /// <summary>How fast the wheel comes back to the middle when let go, degrees a second.</summary>
    public float ReturnSpeed { get; set; } = 540f;
    /// <summary>The wheel's turn, degrees clockwise.</summary>
    public float Angle { get; private set; }
    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer => MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;
    public bool IsHeld => grip.IsHeld;

    protected internal override void OnWake()
    {
        image = GetComponent<Image>();
        Engine.Ui.Pictures.Add(PictureId, SteeringWheelPicture.Draw);
    }

    protected internal override void OnFrame()
    {
        float dt = Engine.Clock.RealDeltaTime;
        var input = Engine.Input;
        var rect = (image?.Rect ?? SceneObject.GetComponent<UiRect>())?.ScreenRect() ?? default;
        var centre = rect.Center;
        float radius = MathF.Min(rect.W, rect.H) / 2f;

        grip.Update(Engine.Ui, input, SceneObject);
        if (grip.JustGrabbed)
        {
            if (Vector2.Distance(grip.Position, centre) > radius) grip.Release();
            else lastPointerAngle = AngleOf(grip.Position - centre);
        }
        if (grip.IsHeld)
        {
            // near the hub the pointer's angle jumps about: turn only from a little way out
            var d = grip.Position - centre;
            if (d.Length() > radius * 0.12f)
            {
                float a = AngleOf(d);
                // the player's mouse sensitivity turns the wheel more (or less) than the pointer goes round
                Angle = Math.Clamp(Angle + DeltaAngle(lastPointerAngle, a) * input.MouseSensitivity, -MaxAngle, MaxAngle);
                lastPointerAngle = a;
            }
        }
        else Angle = MathUtil.MoveTowards(Angle, 0f, ReturnSpeed * dt);

        keysAngle = MathUtil.MoveTowards(keysAngle, input.GetAxis(Axes.Steer) * MaxAngle, ReturnSpeed * dt);
        if (image is not null) image.Rotation = Math.Clamp(Angle + keysAngle, -MaxAngle, MaxAngle);
    }

    protected internal override void OnDisabled()
    {
        grip.Release();
        Angle = keysAngle = 0f;
        if (image is not null) image.Rotation = 0f;
    }

    protected override void ResetCopiedState()
    {
        grip = new PointerGrip();
        image = null;
    }

    /// <summary>Degrees from twelve o'clock, clockwise (screen y down).</summary>
    private static float AngleOf(Vector2 d) => MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}

/// <summary>The wheel drawn with shapes: a rim with a grip, three spokes, a hub and a gold mark at the top.</summary>
public static class SteeringWheelPicture
{
    private static readonly Color4 Rim = Color4.Hex("#2B2F36");
    private static readonly Color4 RimLight = Color4.Hex("#4A505A");
    private static readonly Color4 Spoke = Color4.Hex("#5A5E66");
    private static readonly Color4 Hub = Color4.Hex("#1B2430");
    private static readonly Color4 Mark = Color4.Hex("#F2B233");

    public static void Draw(IShapeDraw d, RectF rect, Color4 tint)
    {
        float s = MathF.Min(rect.W, rect.H);
        var c = rect.Center;
        float outer = s * 0.48f, inner = s * 0.37f;
        var spokeEnd = (inner + outer) / 2f;
        foreach (float deg in (ReadOnlySpan<float>)[90f, 180f, 270f])
        {
            float a = deg * MathUtil.Deg2Rad;
            d.Line(c, c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * spokeEnd, s * 0.085f, Tint(Spoke, tint));
        }
        d.Ring(c, inner, outer, 0, 360, Tint(Rim, tint));
        d.Ring(c, inner, inner + s * 0.025f, 0, 360, Tint(RimLight, tint));
        d.Ring(c, outer - s * 0.02f, outer + s * 0.005f, 0, 360, Tint(RimLight, tint));
        d.Ring(c, inner - s * 0.005f, outer + s * 0.01f, -9, 9, Tint(Mark, tint));
        d.Circle(c, s * 0.15f, Tint(Spoke, tint));
        d.Circle(c, s * 0.115f, Tint(Hub, tint));
        d.Circle(c, s * 0.04f, Tint(Mark, tint));
    }

    private static Color4 Tint(Color4 c, Color4 t) => new(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
}
