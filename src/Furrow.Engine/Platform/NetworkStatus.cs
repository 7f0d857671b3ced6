using System.Net.NetworkInformation;

namespace Furrow.Engine.Platform;

/// <summary>
/// Whether the device can reach a network: some network interface other than loopback is up. The answer is kept
/// for a second of real time. <see cref="Override"/>, or the environment variable FURROW_OFFLINE=1, fixes it.
/// </summary>
public sealed class NetworkStatus
{
    public const string OfflineVariable = "FURROW_OFFLINE";
    private const double RecheckSeconds = 1.0;

    private readonly Func<double> realTime;
    private readonly Func<bool> probe;
    private bool last;
    private double checkedAt = double.NegativeInfinity;

    public NetworkStatus(Func<double> realTime, Func<bool>? probe = null)
    {
        this.realTime = realTime;
        this.probe = probe ?? AnyInterfaceUp;
        if (Environment.GetEnvironmentVariable(OfflineVariable) == "1") Override = false;
    }

    /// <summary>When set, the answer of <see cref="IsReachable"/> whatever the interfaces say (tests, offline runs).</summary>
    public bool? Override { get; set; }

    public bool IsReachable
    {
        get
        {
            if (Override is { } fixedAnswer) return fixedAnswer;
            double now = realTime();
            if (now - checkedAt >= RecheckSeconds || now < checkedAt)
            {
                last = probe();
                checkedAt = now;
            }
            return last;
        }
    }

    private static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
            return false;
        }
        catch (NetworkInformationException) { return false; }
    }
}
