using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.PathFollow;
using Furrow.Engine.Storage;
using Furrow.Game.Autoplay;
using Furrow.Game.Level;
using Furrow.Game.Level.Data;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Vehicles;
using Flat2 = Furrow.Game.Autoplay.Flat;

namespace Furrow.Game.Tests.Perf;

/// <summary>
/// A level played the way a player plays it, for measuring frames: the farmer walks to the door, climbs in, the
/// objective is confirmed with Enter, the implement goes down, and the vehicle then laps an oval over the field
/// (in a transport level, round the parking spot) at working speed for as long as frames are asked for. To keep
/// the way there out of the figures, the vehicle is set down on the oval once the objective is confirmed.
/// <see cref="Check"/> refuses a parked car, a vehicle off its lap, an arrow that is not live or a level that has
/// ended. The benchmarks and the allocation test share it.
/// </summary>
public sealed class DrivenLevel : IDisposable
{
    /// <summary>The oval: straights along X this far either side of the centre, joined by half circles of <see cref="Radius"/>.</summary>
    public const float HalfStraight = 17f, Radius = 8f;
    public const float WorkSpeed = FieldJob.WorkSpeed, BendSpeed = 3.6f;
    /// <summary>The slowest a check accepts, metres a second.</summary>
    public const float SlowestAccepted = 2.5f;

    private readonly IFrameRunner frames;
    private readonly HeadlessHost? owned;
    private readonly PlayerInput hands;
    private readonly Vector2 centre;
    private readonly bool working;
    private Cockpit cockpit = null!;
    private VehicleShape shape = null!;
    private long framesDriven;
    private bool wantDown;

    /// <summary>Loads level <paramref name="level"/> of <paramref name="content"/> headless and drives until the vehicle laps the oval over its field.</summary>
    public DrivenLevel(GameContent content, int level, int vehicle = 0, bool implementDown = true)
        : this(Headless(content), content, level, vehicle, implementDown)
    {
    }

    private DrivenLevel(HeadlessHost host, GameContent content, int level, int vehicle, bool implementDown)
        : this(new HeadlessFrames(host), content, level, vehicle, implementDown) => owned = host;

    /// <summary>
    /// The same on a frame runner whose game has <paramref name="content"/> installed already (a window, for
    /// measuring the drawing too).
    /// </summary>
    public DrivenLevel(IFrameRunner frames, GameContent content, int level, int vehicle = 0, bool implementDown = true)
    {
        this.frames = frames;
        wantDown = implementDown;
        var prefs = frames.Engine.Prefs;
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, vehicle);
        prefs.SetInt(SaveKeys.Env.Name, 0);
        prefs.SetString(SaveKeys.Mode.Name, SaveKeys.CareerMode);
        prefs.SetString(SaveKeys.Time.Name, SaveKeys.Day);
        General.CurrentLevel = level;
        General.dayNightSkyBoxIndex = 0;
        var data = content.Levels[level];
        centre = OvalCentre(data);
        working = data.Fields.Count > 0;
        Engine.Scenes.LoadNow(Furrow.Game.Flow.SceneNames.GamePlay);
        hands = new PlayerInput(frames);
        ClimbIn();
        DriveOntoTheOval();
    }

    private static HeadlessHost Headless(GameContent content)
    {
        var host = new HeadlessHost(new HostOptions { LogToStandardError = false, PreferenceStoreFactory = (_, _) => new MemoryPreferenceStore() });
        GameBootstrap.Install(host.Engine, content);
        return host;
    }

    public GameEngine Engine => frames.Engine;
    /// <summary>The headless host the level runs on (not when it runs in a window).</summary>
    public HeadlessHost Host => owned ?? throw new InvalidOperationException("this level runs in a window");
    public SceneObject Vehicle => cockpit.Vehicle;
    /// <summary>The vehicle's speed along its heading, metres a second.</summary>
    public float Speed => cockpit.Speed;

    /// <summary>One frame of the level with the vehicle lapping the oval.</summary>
    public void Frame()
    {
        Steer();
        frames.Frame();
        framesDriven++;
    }

    /// <summary>Throws unless the vehicle is working the field at speed with the arrow live and the level running.</summary>
    public void Check()
    {
        if (hands.IsShown("Dia_Success") || hands.IsShown("Dia_Failed")) throw new InvalidOperationException("the level has ended");
        if (Engine.Clock.TimeScale != 1f) throw new InvalidOperationException("the game clock is stopped");
        if (cockpit.Speed < SlowestAccepted) throw new InvalidOperationException($"the vehicle is not moving at working speed ({cockpit.Speed:0.00} m/s)");
        float off = OffTheOval(shape.AxlePose(cockpit.Vehicle).Position);
        if (off > 3f) throw new InvalidOperationException($"the vehicle left its lap over the field ({off:0.0} m off)");
        if (working && cockpit.ImplementDown != wantDown) throw new InvalidOperationException(wantDown ? "the implement is up" : "the implement is down");
        if (DirectionArrow.instance is not { IsActiveAndEnabled: true } arrow || arrow.target is null)
            throw new InvalidOperationException("the direction arrow is not live");
    }

    /// <summary>Traffic cars that stand still now (paused by their sensors).</summary>
    public int PausedCars()
    {
        int n = 0;
        foreach (var f in Engine.FindComponents<PathFollower>()) if (f.IsPaused) n++;
        return n;
    }

    public int CarCount => Engine.FindComponents<PathFollower>().Count;

    public void Dispose() => owned?.Dispose();

    // ---- content ----

    /// <summary>
    /// <paramref name="shipped"/> with level <paramref name="level"/>'s field replaced by one of
    /// <paramref name="columns"/> × <paramref name="rows"/> patches round the same centre, the ground grown to hold
    /// it, the props, hazards and pick-ups on the field or on the way to it taken away, and, when
    /// <paramref name="cars"/> is given, that many traffic cars shared among the level's traffic loops.
    /// </summary>
    public static GameContent WithField(GameContent shipped, int level, int columns, int rows, int? cars = null)
    {
        var levels = shipped.Levels.ToList();
        var basis = levels[level];
        var c = OvalCentre(basis);
        float w = columns * Field.PatchSize, d = rows * Field.PatchSize;
        // a transport level keeps its parking spot and gets no field: only the room for the lap is cleared
        Field[] fields = basis.Fields.Count > 0 ? [basis.Fields[0] with { Origin = new Vector3(c.X - w / 2, 0, c.Y - d / 2), Columns = columns, Rows = rows }] : [];
        var keepOut = new Box(new Vector3(c.X, 0, c.Y), new Vector3(w + 12, 1, d + 12), 0);
        var start = Flat2.Of(basis.VehicleStart.Position);
        bool Clear(Box b) => keepOut.DistanceTo(Flat2.Of(b.Center)) > Diagonal(b) && b.DistanceTo(start, c) > 6f;
        float halfX = MathF.Max(basis.Ground.Size.X / 2, MathF.Max(MathF.Abs(c.X - w / 2), MathF.Abs(c.X + w / 2)) + 30);
        float halfZ = MathF.Max(basis.Ground.Size.Y / 2, MathF.Max(MathF.Abs(c.Y - d / 2), MathF.Abs(c.Y + d / 2)) + 30);
        var traffic = basis.Traffic;
        if (cars is { } n)
        {
            int loops = traffic.Count;
            if (loops == 0 && n > 0) throw new ArgumentException($"level {level} has no traffic loop", nameof(cars));
            traffic = [.. traffic.Select((t, i) => t with { Vehicles = n / loops + (i < n % loops ? 1 : 0) })];
        }
        levels[level] = basis with
        {
            Ground = new Ground(new Vector2(halfX * 2, halfZ * 2)),
            Fields = fields,
            CropAreas = [.. basis.CropAreas.Select(a => a with { Box = new Box(new Vector3(c.X, 3, c.Y), new Vector3(w + 8, 6, d + 8), 0) })],
            Props = [.. basis.Props.Where(p => Clear(p.Box))],
            Hazards = [.. basis.Hazards.Where(h => Clear(h.Box))],
            Pickups = [.. basis.Pickups.Where(p => keepOut.DistanceTo(Flat2.Of(p)) > 2)],
            Traffic = traffic,
        };
        return shipped.WithLevels(levels);
    }

    private static float Diagonal(Box b) => new Vector2(b.Size.X, b.Size.Z).Length() / 2;

    private static Vector2 FieldCentre(Field f) =>
        new(f.Origin.X + f.Columns * Field.PatchSize / 2, f.Origin.Z + f.Rows * Field.PatchSize / 2);

    /// <summary>Where the lap goes round: the field's centre, or in a transport level the parking spot's.</summary>
    private static Vector2 OvalCentre(LevelData level) =>
        level.Fields.Count > 0 ? FieldCentre(level.Fields[0]) : Flat2.Of(level.ParkingSpots[0].Box.Center);

    // ---- getting in ----

    private void ClimbIn()
    {
        var walk = new FarmerWalk(hands);
        Until(() => hands.CanClick("Btn_Enter"), () => walk.Step(), "the farmer never reached the door");
        hands.Walk(0f, 0f);
        hands.Tap(Key.E);
        Until(() => hands.CanClick("Btn_Ok"), null, "the objective never offered OK");
        hands.Tap(Key.Enter);
        frames.Frame();
        var vehicle = Engine.FindWithTag(Parking.PlayerTag) ?? throw new InvalidOperationException("no vehicle tagged \"Player\"");
        cockpit = new Cockpit(Engine, hands, vehicle);
        shape = VehicleShape.Of(vehicle);
        if (working) SetImplement(wantDown);
    }

    /// <summary>Holds the pedals and the wheel as given for <paramref name="count"/> frames (off the lap).</summary>
    public void Drive(float steer, float throttle, float brake, int count)
    {
        for (int i = 0; i < count; i++)
        {
            hands.Drive(steer, throttle, brake);
            frames.Frame();
        }
    }

    /// <summary>Lowers or raises the implement with its key, as a player does, braking meanwhile.</summary>
    public void SetImplement(bool down)
    {
        wantDown = down;
        Until(() => cockpit.Implement(down), cockpit.Brake, down ? "the implement never went down" : "the implement never came up");
    }

    private void DriveOntoTheOval()
    {
        // set down at the start of the near straight, facing along it, at rest
        var body = cockpit.Vehicle.GetComponent<Furrow.Engine.Physics.PhysicsBody>()!;
        var start = At(0f) - new Vector2(shape.AxleOffset, 0);
        body.Position = new Vector3(start.X, 0.3f, start.Y);
        body.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        int onIt = 0;
        Until(() =>
        {
            bool on = OffTheOval(shape.AxlePose(cockpit.Vehicle).Position) < 1.5f && cockpit.Speed > SlowestAccepted;
            onIt = on ? onIt + 1 : 0;
            return onIt > 120;
        }, Steer, "the vehicle never settled on its lap over the field");
        Check();
    }

    private void Until(Func<bool> done, Action? each, string failure, int limit = 60 * 120)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return;
            each?.Invoke();
            frames.Frame();
        }
        throw new InvalidOperationException(failure);
    }

    // ---- the oval ----

    private static float Length => 4 * HalfStraight + 2 * MathF.PI * Radius;

    /// <summary>The point <paramref name="s"/> metres round the oval (anticlockwise seen from above: +X along the near straight).</summary>
    private Vector2 At(float s)
    {
        s %= Length;
        if (s < 0) s += Length;
        float straight = 2 * HalfStraight, bend = MathF.PI * Radius;
        if (s < straight) return centre + new Vector2(-HalfStraight + s, -Radius);
        s -= straight;
        if (s < bend) { float a = -MathF.PI / 2 + s / Radius; return centre + new Vector2(HalfStraight + Radius * MathF.Cos(a), Radius * MathF.Sin(a)); }
        s -= bend;
        if (s < straight) return centre + new Vector2(HalfStraight - s, Radius);
        s -= straight;
        { float a = MathF.PI / 2 + s / Radius; return centre + new Vector2(-HalfStraight + Radius * MathF.Cos(a), Radius * MathF.Sin(a)); }
    }

    /// <summary>How far round the oval its nearest point to <paramref name="p"/> lies.</summary>
    private float Project(Vector2 p)
    {
        var q = p - centre;
        float straight = 2 * HalfStraight, bend = MathF.PI * Radius;
        if (q.X >= -HalfStraight && q.X <= HalfStraight)
            return q.Y < 0 ? q.X + HalfStraight : straight + bend + (HalfStraight - q.X);
        if (q.X > HalfStraight)
        {
            float a = MathF.Atan2(q.Y, q.X - HalfStraight); // -π/2 .. π/2
            return straight + (a + MathF.PI / 2) * Radius;
        }
        float b = MathF.Atan2(q.Y, q.X + HalfStraight); // π/2 .. 3π/2 (wrapped)
        if (b < 0) b += 2 * MathF.PI;
        return 2 * straight + bend + (b - MathF.PI / 2) * Radius;
    }

    private float OffTheOval(Vector2 p) => Vector2.Distance(p, At(Project(p)));

    private bool InBend(float s)
    {
        s %= Length;
        float straight = 2 * HalfStraight, bend = MathF.PI * Radius;
        return (s > straight && s < straight + bend) || s > 2 * straight + bend;
    }

    /// <summary>Pure pursuit round the oval, holding working speed on the straights and a gentler one in the bends.</summary>
    private void Steer()
    {
        var axle = shape.AxlePose(cockpit.Vehicle);
        float speed = cockpit.Speed;
        float s = Project(axle.Position);
        float lookahead = Math.Clamp(2f + 0.8f * MathF.Abs(speed), 3f, 7f);
        var target = At(s + lookahead);
        var d = target - axle.Position;
        float lateral = Vector2.Dot(d, axle.Right), ahead = Vector2.Dot(d, axle.Forward);
        float curvature = 2f * lateral / MathF.Max(lateral * lateral + ahead * ahead, 0.25f);
        float want = InBend(s + lookahead) || InBend(s) ? BendSpeed : WorkSpeed;
        float error = want - speed;
        float throttle = error > -0.2f ? Math.Clamp(0.15f + 0.05f * want + 0.45f * error, 0f, 1f) : 0f;
        float brake = error < -0.6f ? Math.Clamp(-0.3f * error, 0.05f, 1f) : 0f;
        hands.Drive(shape.SteerFor(curvature), throttle, brake);
    }
}
