using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Level.Data;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Level;

/// <summary>
/// The corner map of the driving screen, centred on the vehicle: the level's tracks, roads, fields, parking spot,
/// hazards, buildings, fences and trees, the route still ahead through its checkpoints, and markers for the vehicle,
/// the next checkpoint and the goal (pulled in to the map's edge when they lie beyond it). North up or turning with
/// the vehicle, zoomed from <see cref="MinRange"/> to <see cref="MaxRange"/> metres with the map keys, the mouse
/// wheel over the map or its buttons; both choices are saved.
/// </summary>
public sealed class Minimap : Component
{
    public const string PictureId = "minimap";
    public const float MinRange = 30f, MaxRange = 240f, ZoomStep = 1.25f;
    /// <summary>How far inside the map's edge a pulled-in marker's centre stays, in reference units.</summary>
    public const float MarkerInset = 22f;

    private static readonly Color4 Ground = Color4.Hex("#7FA35A");
    private static readonly Color4 RouteLine = Color4.Hex("#FFD54A");
    private static readonly Color4 RouteEdge = Color4.Hex("#1B1F24");
    private static readonly Color4 Waypoint = Color4.Hex("#FFFFFF");

    /// <summary>Metres from the map's centre to its edge.</summary>
    public float range = 60f;
    public bool headingUp;
    public SceneObject? vehicle;
    /// <summary>The map's picture (an image drawn by <see cref="PictureId"/>).</summary>
    public Image map;
    public Image playerMarker;
    public UiRect checkpointMarker;
    public UiRect goalMarker;
    /// <summary>The "N" that shows where north is while the map turns with the vehicle.</summary>
    public UiRect northMarker;
    public IReadOnlyList<MapShape> shapes = [];

    private MapView view;

    /// <summary>The view of the last frame (for tests).</summary>
    public MapView View => view;

    protected override void OnWake()
    {
        Engine.Ui.Pictures.Add(PictureId, Draw);
        var saved = SavedValues.Of(Engine);
        range = saved.Get(SaveKeys.MinimapRange);
        headingUp = saved.Get(SaveKeys.MinimapHeadingUp) != 0;
    }

    /// <summary>Takes the level's ground to draw.</summary>
    public void Show(LevelData level) => shapes = MapShapes.Of(level);

    public void ZoomIn() => SetRange(range / ZoomStep);

    public void ZoomOut() => SetRange(range * ZoomStep);

    public void ToggleHeadingUp()
    {
        headingUp = !headingUp;
        SavedValues.Of(Engine).Set(SaveKeys.MinimapHeadingUp, headingUp ? 1 : 0);
    }

    private void SetRange(float metres)
    {
        range = Math.Clamp(metres, MinRange, MaxRange);
        SavedValues.Of(Engine).Set(SaveKeys.MinimapRange, range);
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.WasActionPressed(GameActions.MapZoomIn)) ZoomIn();
        if (input.WasActionPressed(GameActions.MapZoomOut)) ZoomOut();
        if (input.WasActionPressed(GameActions.MapTurn)) ToggleHeadingUp();
        var rect = map.Rect.ScreenRect();
        if (input.Wheel != 0f && rect.Contains(input.PointerPosition)) SetRange(range * MathF.Pow(ZoomStep, -input.Wheel));

        if (vehicle is null) return;
        var forward = Flat.Of(vehicle.Transform.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector2.Normalize(forward) : Vector2.UnitY;
        view = new MapView { Rect = rect, Centre = Flat.Of(vehicle.Transform.Position), Up = headingUp ? forward : Vector2.UnitY, Range = range };

        var onScreen = view.DirectionOnScreen(forward);
        playerMarker.Rotation = MathF.Atan2(onScreen.X, -onScreen.Y) * MathUtil.Rad2Deg;

        var route = DirectionArrow.instance?.target;
        var next = DirectionArrow.instance?.icon;
        Place(checkpointMarker, next is null ? null : Flat.Of(next.Transform.Position));
        var goal = route is { ChildCount: > 0 } ? route.GetChild(route.ChildCount - 1) : null;
        Place(goalMarker, goal is null || goal == next ? null : Flat.Of(goal.Transform.Position));
        Place(northMarker, headingUp ? view.Centre + new Vector2(0, range * 4f) : null);
    }

    /// <summary>Puts a marker at a point of the level, pulled in to the map's edge; hides it when there is no point.</summary>
    private void Place(UiRect marker, Vector2? world)
    {
        marker.SceneObject.SetActive(world is not null);
        if (world is not { } w) return;
        float scale = ScaleOf(marker);
        var at = view.Clamp(view.ToScreen(w), MarkerInset * scale);
        marker.Position = (at - view.Rect.Center) / scale;
    }

    private static float ScaleOf(UiRect rect) => rect.SceneObject.GetComponentInParent<Canvas>()?.Scale ?? 1f;

    private void Draw(IShapeDraw d, RectF rect, Color4 tint)
    {
        var v = view with { Rect = rect };
        d.Rect(rect, Ground);
        float k = v.PixelsPerMetre;
        Span<Vector2> points = stackalloc Vector2[16];
        Span<Vector2> clipped = stackalloc Vector2[24];
        Span<Vector2> scratch = stackalloc Vector2[24];
        if (vehicle is null) return;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var colour = MapShapes.ColourOf(shape.Feature);
            if (shape.Feature == MapFeature.Tree)
            {
                var c = v.ToScreen(shape.Points[0]);
                float r = MathF.Max(shape.Width * k / 2f, 2f);
                if (v.Inside(c, r)) d.Circle(c, r, colour);
                continue;
            }
            int n = Math.Min(shape.Points.Length, points.Length);
            for (int i = 0; i < n; i++) points[i] = v.ToScreen(shape.Points[i]);
            if (shape.Filled)
            {
                int m = v.ClipPolygon(points[..n], clipped, scratch);
                if (m >= 3) d.Polygon(clipped[..m], colour);
            }
            else Polyline(d, v, points[..n], MathF.Max(shape.Width * k, 2f), colour);
        }
        DrawRoute(d, v);
    }

    private static void Polyline(IShapeDraw d, MapView v, ReadOnlySpan<Vector2> points, float width, Color4 colour)
    {
        for (int i = 1; i < points.Length; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            if (v.ClipSegment(ref a, ref b)) d.Line(a, b, width, colour);
        }
    }

    /// <summary>The way still to go: from the vehicle through the checkpoints not yet passed to the goal.</summary>
    private void DrawRoute(IShapeDraw d, MapView v)
    {
        var route = DirectionArrow.instance?.target;
        if (route is null || route.ChildCount == 0 || vehicle is null) return;
        int from = Math.Min(forReSpawn.instance?.arrowCount ?? 0, route.ChildCount - 1);
        float width = MathF.Max(v.Rect.W / 60f, 3f);
        for (int pass = 0; pass < 2; pass++)
        {
            var last = v.Rect.Center;
            for (int i = from; i < route.ChildCount; i++)
            {
                var at = v.ToScreen(Flat.Of(route.GetChild(i).Transform.Position));
                var a = last;
                var b = at;
                if (v.ClipSegment(ref a, ref b)) d.Line(a, b, pass == 0 ? width * 1.8f : width, pass == 0 ? RouteEdge : RouteLine);
                // the checkpoints after the next one, as small rings on the line
                if (pass == 1 && i > from && i < route.ChildCount - 1 && v.Inside(at, width * 2f))
                {
                    d.Circle(at, width * 1.6f, RouteEdge);
                    d.Circle(at, width, Waypoint);
                }
                last = at;
            }
        }
    }
}
