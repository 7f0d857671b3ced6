using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Scenes;

/// <summary>
/// The gallery's camera: it glides from one station (an eye and a point to look at) to the next every
/// <see cref="Dwell"/> seconds of real time; Left/Right step through them, Space holds, N switches day and night.
/// </summary>
public sealed class GalleryCamera : CameraComponent
{
    private int current;
    private float held;
    private Vector3 eye;
    private Vector3 target;
    private bool placed;

    public List<(Vector3 Eye, Vector3 Target)> Stations { get; } = [];
    /// <summary>Seconds at each station; 0 stays put.</summary>
    public float Dwell { get; set; } = 3f;
    public bool Paused { get; set; }
    public int Current => current;

    protected override void OnCameraEnabled() => Place(0f);

    protected override void OnFrame()
    {
        var input = Engine.Input;
        float dt = Engine.Clock.RealDeltaTime;
        if (Stations.Count == 0) return;
        if (input.WasPressed(Key.Right)) Step(1);
        if (input.WasPressed(Key.Left)) Step(-1);
        if (input.WasPressed(Key.Space)) Paused = !Paused;
        if (input.WasPressed(Key.N) && SceneObject.Scene is { } scene)
            scene.Sky = scene.Sky.HeadlightsOn ? SkySettings.Day : SkySettings.Night;
        if (!Paused && Dwell > 0f)
        {
            held += dt;
            if (held >= Dwell) Step(1);
        }
        Place(dt);
    }

    private void Step(int by)
    {
        current = ((current + by) % Stations.Count + Stations.Count) % Stations.Count;
        held = 0f;
    }

    private void Place(float dt)
    {
        if (Stations.Count == 0) return;
        var (wantEye, wantTarget) = Stations[current];
        float k = placed ? MathUtil.Clamp01(dt * 4f) : 1f;
        placed = true;
        eye = Vector3.Lerp(eye, wantEye, k);
        target = Vector3.Lerp(target, wantTarget, k);
        Transform.Position = eye;
        Transform.LookAt(target);
    }
}
