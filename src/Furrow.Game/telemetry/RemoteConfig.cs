/*
 * Connects the game's menu to the engine's RemoteConfigClient. On start it asks the client for its
 * dependency status and, if available, installs defaults and enables the setup component. A later
 * fetch ends in FetchComplete, which activates a successful result, because switch reads see only
 * activated values. The client posts its answers to the main thread, so each step finishes after
 * the call that began it has returned.
 */
using System.Globalization;
using Furrow.Engine.Objects;
using Furrow.Game.State;

namespace Furrow.Game.Telemetry;

/// <summary>
/// Prepares the remote configuration client when the menu starts (dependency check, empty in-app defaults,
/// then enables <see cref="serviceSetup"/>) and fetches fresh switches whenever the menu router asks.
/// </summary>
public sealed class RemoteConfig : Component
{
    public static RemoteConfig? instance;

    /// <summary>
    /// Keeps this value until the posted answer of the dependency check arrives.
    /// </summary>
    public RemoteDependencyStatus dependencyStatus = RemoteDependencyStatus.UnavailableOther;

    static RemoteConfig() => RunState.OnReset(() => instance = null);

    private RemoteConfigClient Client => RemoteConfigClient.Of(Engine);

    protected override void OnWake() => instance = this;

    protected override void OnStart() => Client.CheckDependencies(status =>
    {
        dependencyStatus = status;
        if (status == RemoteDependencyStatus.Available)
        {
            // With an empty map, a key that has no activated value reads false.
            Client.SetDefaults(new Dictionary<string, object>(), () => Engine.Log.Info("RemoteConfig configured and ready!"));
            if (Engine.FindComponent<serviceSetup>() is { } setup) setup.Enabled = true;
        }
        else Engine.Log.Error("Could not resolve all remote configuration dependencies: " + status);
    });

    /// <summary>Starts a fetch of fresh values and returns at once; <see cref="FetchComplete"/> follows on the main thread.</summary>
    public void FetchDataAsync()
    {
        Engine.Log.Info("Fetching data...");
        // Zero skips the client's cache check, so repeated calls use up its throttle: after five
        // fetches within 60 seconds, a sixth ends as throttled.
        Client.Fetch(TimeSpan.Zero, FetchComplete);
    }

    public void FetchComplete(RemoteFetch fetch)
    {
        // IsCompleted is true for every result, so cancellation and failure must be tested first.
        if (fetch.IsCanceled) Engine.Log.Info("Fetch canceled.");
        else if (fetch.IsFaulted) Engine.Log.Info("Fetch encountered an error.");
        else if (fetch.IsCompleted) Engine.Log.Info("Fetch completed successfully!");

        var client = Client;
        var info = client.Info;
        // The status belongs to the client, not to this call: a call cancelled because another
        // fetch is under way can find Pending here.
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                // The callback ignores whether anything changed, so the line is logged for an
                // unchanged document too.
                client.Activate(_ => Engine.Log.Info(string.Format(CultureInfo.InvariantCulture,
                    "Remote data loaded and ready (last fetch time {0}).", Stamp(client.Info.FetchTime))));
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        Engine.Log.Info("Fetch throttled until " + Stamp(info.ThrottledEndTime));
                        break;
                    case FetchFailureReason.Error:
                        Engine.Log.Info("Fetch failed for unknown reason");
                        break;
                }
                break;
            case LastFetchStatus.Pending:
                Engine.Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Diagnostic lines for the "show_banner" switch.</summary>
    public void GetCondition()
    {
        if (RemoteSwitches.Read(Engine, RemoteSwitches.ShowBanner)) Engine.Log.Info("Show Ads");
        else if (!RemoteSwitches.Read(Engine, RemoteSwitches.ShowBanner)) Engine.Log.Info("Not Show Ads");
        Engine.Log.Info("show_banner: " + (RemoteSwitches.Read(Engine, RemoteSwitches.ShowBanner) ? "True" : "False"));
    }

    /// <summary>
    /// Appends UTC as literal text without converting, so callers must pass a time already in UTC.
    /// </summary>
    private static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
}
