using System.Globalization;
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Level;

/// <summary>
/// The distance to the next checkpoint, in metres, on a plate just under the guidance arrow where the camera sees
/// it ("120 m"; "1.4 km" beyond a kilometre). The texts are made once, so driving makes no garbage.
/// </summary>
public sealed class ArrowDistance : Component
{
    public const int MaxMetres = 999;
    private static readonly string[] Metres = MakeMetres();
    private static readonly string[] Kilometres = MakeKilometres();

    public Text text;
    public UiRect plate;
    /// <summary>Where the label hangs under the arrow, in reference units.</summary>
    public float below = 120f;

    private int shown = -1;

    /// <summary>The whole metres shown now (-1 while hidden).</summary>
    public int Shown => plate.SceneObject.ActiveSelf ? shown : -1;

    protected override void OnFrame()
    {
        var arrow = DirectionArrow.instance;
        var next = arrow?.icon;
        var vehicle = UIScript.instance?.PlayerVehicle;
        var camera = Engine.Rendering.ActiveCamera;
        if (arrow is null || next is null || vehicle is null || camera is null || !arrow.SceneObject.ActiveInHierarchy)
        {
            plate.SceneObject.SetActive(false);
            return;
        }
        // the screen point of the arrow, as the camera draws it
        var size = Engine.ScreenSize;
        var clip = Vector4.Transform(new Vector4(arrow.Transform.Position, 1f), camera.ViewProjection(size));
        if (clip.W <= 0.01f)
        {
            plate.SceneObject.SetActive(false);
            return;
        }
        plate.SceneObject.SetActive(true);
        var screen = new Vector2((clip.X / clip.W + 1f) / 2f * size.X, (1f - clip.Y / clip.W) / 2f * size.Y);
        float scale = plate.SceneObject.GetComponentInParent<Canvas>()?.Scale ?? 1f;
        var at = screen / scale + new Vector2(0, below);
        var half = plate.Size / 2f;
        var canvas = plate.SceneObject.GetComponentInParent<Canvas>()?.ReferenceRect ?? new RectF(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        at = Vector2.Clamp(at, half, new Vector2(canvas.W, canvas.H) - half);
        plate.Position = at - new Vector2(canvas.W, canvas.H) / 2f;

        int metres = (int)MathF.Round(Vector2.Distance(Flat.Of(next.Transform.Position), Flat.Of(vehicle.Transform.Position)));
        if (metres == shown) return;
        shown = metres;
        text.Value = Label(metres);
    }

    public static string Label(int metres) =>
        metres <= MaxMetres ? Metres[Math.Max(metres, 0)] : Kilometres[Math.Min(metres / 100, Kilometres.Length - 1)];

    private static string[] MakeMetres()
    {
        var t = new string[MaxMetres + 1];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
        return t;
    }

    // tenths of a kilometre, up to 99.9 km
    private static string[] MakeKilometres()
    {
        var t = new string[1000];
        for (int i = 0; i < t.Length; i++) t[i] = (i / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " km";
        return t;
    }
}
