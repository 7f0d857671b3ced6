using Furrow.Engine.Objects;

namespace Furrow.Game.Telemetry;

/// <summary>
/// Keeps the remote configuration client's application handle. It waits disabled until <see cref="RemoteConfig"/>
/// enables it; its own dependency check answers off the main thread and only stores the handle.
/// </summary>
public sealed class serviceSetup : Component
{
    public RemoteConfigApp? app;

    protected override void OnStart()
    {
        var client = RemoteConfigClient.Of(Engine);
        var log = Engine.Log;
        client.CheckDependencies(status =>
        {
            if (status == RemoteDependencyStatus.Available) app = client.DefaultApp;
            else log.Error("Could not resolve all remote configuration dependencies: " + status);
        }, onMainThread: false);
    }

    protected override void OnFrame() { }
}
