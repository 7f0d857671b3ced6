/*
 * Checks how the engine decides that the device is online and how web requests end: answered,
 * timed out or refused before they go out. Requests go to a LocalServer on the loopback address,
 * which answers with a fixed status or stays silent. Each of these tests sets the network override
 * first, so the result does not hang on the machine's own connection. Request hands its result to
 * a callback that runs in a later host.Frame(), while GetAsync returns it directly.
 */
using System.Net;
using System.Net.Sockets;
using Furrow.Engine.Hosting;
using Furrow.Engine.Platform;

namespace Furrow.Engine.Tests.Platform;

[Collection(GameCollection.Name)]
public sealed class NetworkTests : IDisposable
{
    /// <summary>
    /// Kept short because the silent server makes a test wait for the whole of it.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(300);
    private readonly HeadlessHost host = new(new HostOptions { LogToStandardError = false, CaptureLog = true });

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_override_decides_reachability_whatever_the_interfaces_say(bool interfacesUp, bool overridden)
    {
        var status = new NetworkStatus(() => 0, () => interfacesUp);
        // Read before the override is set, to show that the interfaces decide until then. Each row
        // then overrides with the opposite value.
        Assert.Equal(interfacesUp, status.IsReachable);

        status.Override = overridden;
        Assert.Equal(overridden, status.IsReachable);
    }

    [Fact]
    public void The_offline_variable_makes_the_device_unreachable()
    {
        // The variable belongs to the whole process, so its old value is put back in finally;
        // otherwise later tests would find themselves offline. A null value removes it again.
        var before = Environment.GetEnvironmentVariable(NetworkStatus.OfflineVariable);
        try
        {
            Environment.SetEnvironmentVariable(NetworkStatus.OfflineVariable, "1");
            // The interfaces are reported as up, so only the variable can make this false.
            Assert.False(new NetworkStatus(() => 0, () => true).IsReachable);
        }
        finally { Environment.SetEnvironmentVariable(NetworkStatus.OfflineVariable, before); }
    }

    [Fact]
    public async Task A_request_that_gets_no_answer_times_out_and_reports_false_on_the_main_thread()
    {
        using var silent = new LocalServer(answer: null);
        host.Engine.Network().Override = true;
        bool? reported = null;

        await host.Engine.Web().Request(silent.Address, ok => reported = ok, Short);
        // The request is over, but its callback waits for the next frame. The nullable flag tells
        // "not yet reported" from a reported false, and Assert.False would fail on null.
        Assert.Null(reported);
        host.Frame();

        Assert.False(reported);
        Assert.True(host.Log.Contains("timed out"));
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(404, false)]
    public async Task A_request_that_is_answered_reports_whether_it_ended_without_error(int status, bool expected)
    {
        using var server = new LocalServer(answer: status);
        host.Engine.Network().Override = true;

        // The timeout is generous so that the status decides the outcome: a 404 is an answer too,
        // yet not Ok.
        var result = await host.Engine.Web().GetAsync(server.Address, TimeSpan.FromSeconds(10));

        Assert.Equal(expected, result.Ok);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/", true, "not an http(s) address")]
    [InlineData("http://127.0.0.1:9/", false, "no network")]
    public async Task Requests_that_cannot_go_out_fail_at_once(string address, bool online, string why)
    {
        host.Engine.Network().Override = online;

        var result = await host.Engine.Web().GetAsync(address, Short);

        // The whole result is compared, reason included. The first row is online, so only its
        // scheme can fail; the second has a good scheme and fails for want of a network.
        Assert.Equal(WebResult.Failed(why), result);
    }

    public void Dispose() => host.Dispose();

    /// <summary>An HTTP listener on the loopback address that answers every request with a status, or never answers.</summary>
    private sealed class LocalServer : IDisposable
    {
        private readonly HttpListener listener = new();

        public LocalServer(int? answer)
        {
            // HttpListener needs a definite port. Binding to port 0 makes the system pick a free
            // one, which is read and then released, since the listener could not bind while the
            // probe holds it.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Address = $"http://127.0.0.1:{port}/";
            listener.Prefixes.Add(Address);
            listener.Start();
            // Without a status nobody fetches the request, so the client waits until its own
            // timeout. With one, the loop runs unawaited until Dispose.
            if (answer is { } status) _ = Answer(status);
        }

        public string Address { get; }

        private async Task Answer(int status)
        {
            try
            {
                // Closing the listener makes the pending GetContextAsync throw one of the two
                // exceptions caught below, which is the normal way out of this loop.
                while (listener.IsListening)
                {
                    var context = await listener.GetContextAsync();
                    context.Response.StatusCode = status;
                    context.Response.Close();
                }
            }
            catch (HttpListenerException) { }
            catch (ObjectDisposedException) { }
        }

        public void Dispose() => listener.Close();
    }
}
