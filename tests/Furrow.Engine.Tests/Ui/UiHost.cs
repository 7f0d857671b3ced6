using System.Numerics;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Scenes;
using Furrow.Engine.Testing;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Tests.Ui;

/// <summary>A headless game at the reference size with one live, empty scene and a canvas in it.</summary>
internal sealed class UiHost : IDisposable
{
    public UiHost(float frameDelta = 1f / 60f)
    {
        Host = new HeadlessHost(new HostOptions
        {
            LogToStandardError = false,
            CaptureLog = true,
            ScreenSize = new Vector2(1920, 1080),
            FrameDelta = frameDelta,
        });
        Engine.Scenes.Register("UiTest", 0, _ => null);
        Engine.Scenes.LoadNow("UiTest");
        Scene = Engine.Scenes.ActiveScene!;
        Canvas = UiBuild.Canvas(Scene);
        Driver = new GameDriver(Host);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public GameDriver Driver { get; }
    public Scene Scene { get; }
    public Canvas Canvas { get; }

    /// <summary>Presses the pointer at one point, moves it through the others (a frame each) and releases it at the last.</summary>
    public void Drag(params Vector2[] points)
    {
        Host.OnNextFrame(i => { i.MovePointer(points[0]); i.PointerButtonDown(PointerButton.Left); });
        Host.Frame();
        foreach (var p in points.Skip(1))
        {
            Host.OnNextFrame(i => i.MovePointer(p));
            Host.Frame();
        }
        Host.OnNextFrame(i => i.PointerButtonUp(PointerButton.Left));
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
