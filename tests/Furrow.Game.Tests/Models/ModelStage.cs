/*
 * Gives model tests a live scene without a window. The constructor sets up the engine, loads a
 * scene holding the ground and the caller's objects, and wraps the host in a driver. LoadNow runs
 * the build callback before the constructor returns, so a test can use captured objects at once.
 * Disposing the stage disposes its host.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Scenes;
using Furrow.Engine.Testing;
using Furrow.Game.Models;

namespace Furrow.Game.Tests.Models;

/// <summary>A headless host with the game's layers, deterministic physics, flat ground and whatever the test builds.</summary>
internal sealed class ModelStage : IDisposable
{
    public ModelStage(Action<Scene> build)
    {
        Host = new HeadlessHost(new HostOptions { LogToStandardError = false, CaptureLog = true });
        PhysicsWorld.Of(Engine).Deterministic = true;
        GameLayers.Apply(Engine);
        Engine.Scenes.Register("stage", 0, s =>
        {
            // The slab is 1 high and centred at -0.5, so its top lies at y = 0.
            var ground = s.Create("Ground", null, new Vector3(0, -0.5f, 0), "ground");
            ground.Layer = GameLayers.World;
            ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
            build(s);
            return null;
        });
        Engine.Scenes.LoadNow("stage");
        Driver = new GameDriver(Host);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public GameDriver Driver { get; }

    public void Run(double seconds) => Driver.Seconds(seconds);

    public void Dispose() => Host.Dispose();
}
