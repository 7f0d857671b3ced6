using Furrow.Engine.Objects;
using Furrow.Game.State;

namespace Furrow.Game.Telemetry;

/// <summary>Where the remote configuration client stands after its dependency check.</summary>
public enum RemoteDependencyStatus { Available, UnavailableDisabled, UnavailableMissing, UnavailableOther }

/// <summary>
/// Prepares the remote configuration and fetches fresh switches whenever the menu starts. No client is plugged
/// in on the desktop yet: a fetch only writes its diagnostic line, and every switch reads false.
/// </summary>
public sealed class RemoteConfig : Component
{
    public static RemoteConfig? instance;

    public RemoteDependencyStatus dependencyStatus = RemoteDependencyStatus.UnavailableOther;

    static RemoteConfig() => RunState.OnReset(() => instance = null);

    protected override void OnWake() => instance = this;

    protected override void OnStart() => Engine.Log.Info("remote configuration: no client on this platform, every switch reads false");

    /// <summary>Starts a fetch of fresh values and returns at once.</summary>
    public void FetchDataAsync() => Engine.Log.Info("Fetching data...");

    /// <summary>Diagnostic lines for the "show_banner" switch.</summary>
    public void GetCondition()
    {
        if (RemoteSwitches.Read(Engine, RemoteSwitches.ShowBanner)) Engine.Log.Info("Show Ads");
        else if (!RemoteSwitches.Read(Engine, RemoteSwitches.ShowBanner)) Engine.Log.Info("Not Show Ads");
        Engine.Log.Info("show_banner: " + (RemoteSwitches.Read(Engine, RemoteSwitches.ShowBanner) ? "True" : "False"));
    }
}
