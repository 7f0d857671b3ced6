/*
 * Answers real HTTP requests over a loopback socket, so that ad loading can be tested down to the
 * network. The constructor finds a port and starts the accept loop, which hands each request to a
 * task of its own; a held request therefore does not block the others. The test and these tasks
 * share the routes, hits and queries, hence the concurrent collections. Dispose ends the loop and
 * releases the held requests.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Furrow.Game.Tests.Ads;

/// <summary>
/// A small ad server on 127.0.0.1 for the tests: answers each path with a fixed status, type and body, or holds
/// the request unanswered (a server that never replies) until it is disposed. Counts the hits per path.
/// </summary>
public sealed class LoopbackAdServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, (int Status, string Type, byte[] Body, bool Hold)> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> queries = new();
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Continuations run asynchronously, so completing this in Dispose does not run the held
    /// handlers on the disposing thread.
    /// </summary>
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LoopbackAdServer()
    {
        // Another process can take the port between FreePort and Start, so each attempt asks for a
        // new one. Five failures are swallowed; the sixth reaches the caller.
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try { listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    /// <summary>
    /// The path follows the port directly and must start with a slash.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public IEnumerable<string> Queries => queries;

    /// <summary>
    /// A second call for the same path replaces its answer, also while the server is running.
    /// </summary>
    public void Answer(string path, string body, int status = 200, string type = "application/xml") =>
        routes[path] = (status, type, Encoding.UTF8.GetBytes(body), false);

    public void Answer(string path, byte[] body, string type) => routes[path] = (200, type, body, false);

    /// <summary>The path is never answered.</summary>
    public void Hold(string path) => routes[path] = (200, "text/plain", [], true);

    public int Hits(string path) => hits.GetValueOrDefault(path);

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, which is how the loop normally
            // ends.
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        string path = context.Request.Url!.AbsolutePath;
        // Counted before the route is looked up, so held and unknown paths count too. The query is
        // not part of the key.
        hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        queries.Enqueue(context.Request.Url.Query);
        try
        {
            if (!routes.TryGetValue(path, out var route))
            {
                context.Response.StatusCode = 404;
                context.Response.Close();
                return;
            }
            // Once released, the handler goes on to write to a listener that is closing; the catch
            // below absorbs the errors this can raise.
            if (route.Hold) await released.Task.ConfigureAwait(false);
            context.Response.StatusCode = route.Status;
            context.Response.ContentType = route.Type;
            context.Response.ContentLength64 = route.Body.Length;
            await context.Response.OutputStream.WriteAsync(route.Body).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException) { }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose. The port is free again after Stop but not reserved.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        released.TrySetResult();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}
