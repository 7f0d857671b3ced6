using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Packages.OnFoot;

/// <summary>
/// The on-screen walking stick: press inside its ring and drag; the knob follows within the ring and the
/// offset, as a share of the ring's reach, goes to <see cref="Values"/> (up walks forward, sideways turns).
/// Let go and the knob springs back to the middle.
/// </summary>
public sealed class TouchStick : Component
{
    private PointerGrip grip = new();
    private Vector2 offset;

    public WalkStickValues? Values { get; set; }
    /// <summary>The knob's rectangle, centred in the ring; moved by the drag.</summary>
    public UiRect? Knob { get; set; }
    /// <summary>How far the knob's centre may go from the ring's, reference units.</summary>
    public float Reach { get; set; } = 100f;
    /// <summary>How quickly the knob comes back when let go (per second; higher is snappier).</summary>
    public float ReturnRate { get; set; } = 14f;

    /// <summary>X right, Y forward, each -1..1, within the unit circle.</summary>
    public Vector2 Value => Reach > 0f ? new Vector2(offset.X, -offset.Y) / Reach : Vector2.Zero;
    public bool IsHeld => grip.IsHeld;

    protected internal override void OnFrame()
    {
        var rect = SceneObject.GetComponent<UiRect>();
        if (rect is null) return;
        var screen = rect.ScreenRect();
        float scale = rect.CanvasRect().W > 0f ? screen.W / rect.CanvasRect().W : 1f;
        if (grip.Update(Engine.Ui, Engine.Input, SceneObject))
        {
            if (grip.JustGrabbed && Vector2.Distance(grip.Position, screen.Center) > MathF.Min(screen.W, screen.H) / 2f) grip.Release();
        }
        if (grip.IsHeld && scale > 0f)
        {
            var d = (grip.Position - screen.Center) / scale;
            offset = d.Length() > Reach ? Vector2.Normalize(d) * Reach : d;
        }
        else
        {
            offset *= MathF.Exp(-ReturnRate * Engine.Clock.RealDeltaTime);
            if (offset.LengthSquared() < 0.25f) offset = Vector2.Zero;
        }
        if (Knob is not null) Knob.Position = offset;
        if (Values is not null) Values.Stick = Value;
    }

    protected internal override void OnDisabled()
    {
        grip.Release();
        offset = Vector2.Zero;
        if (Knob is not null) Knob.Position = Vector2.Zero;
    }

    protected override void ResetCopiedState() => grip = new PointerGrip();

    protected internal override void OnCopied(CopyMap map)
    {
        Values = map.MapOrNull(Values);
        Knob = map.MapOrNull(Knob);
    }
}

/// <summary>The farmer's touch canvas: a walking stick at the bottom left, writing the farmer's stick values.</summary>
public static class OnFootTouchCanvas
{
    public const string CanvasName = "FarmerCanvas";

    /// <summary>
    /// Builds the canvas under <paramref name="parent"/>: a <see cref="WalkStickValues"/> on the canvas object
    /// (set it as the walker's <see cref="OnFootController.ControlsCanvas"/>) and the stick "WalkStick" with its "Knob".
    /// </summary>
    public static SceneObject Build(UiParent parent, string name = CanvasName)
    {
        var canvas = UiBuild.Canvas(parent.Object, name);
        canvas.Navigable = false;
        var root = canvas.SceneObject;
        var values = root.AddComponent<WalkStickValues>();

        var ring = UiBuild.Box(canvas, "WalkStick", UiPlace.At(Anchor.BottomLeft, 70, -70, 320, 320), UiTheme.Current.Panel.WithAlpha(0.55f), catchesPointer: true);
        ring.Shape = ImageShape.Circle;
        ring.BorderWidth = 4;
        ring.BorderColor = UiTheme.Current.Text.WithAlpha(0.35f);
        foreach (var (icon, x, y) in new[] { (IconKind.ArrowUp, 0f, -118f), (IconKind.ArrowDown, 0f, 118f), (IconKind.ArrowLeft, -118f, 0f), (IconKind.ArrowRight, 118f, 0f) })
            UiBuild.Icon(ring, "Hint", icon, UiPlace.Center(44, 44, x, y), Rendering.Color4.Hex("#B8BDC4"));
        var knob = UiBuild.Box(ring, "Knob", UiPlace.Center(130, 130), UiTheme.Current.Text);
        knob.Shape = ImageShape.Circle;
        knob.Shadow = true;
        var inner = UiBuild.Box(knob, "Grip", UiPlace.Fill(26), UiTheme.Current.Accent);
        inner.Shape = ImageShape.Circle;

        var stick = ring.SceneObject.AddComponent<TouchStick>();
        stick.Values = values;
        stick.Knob = knob.Rect;
        return root;
    }
}
