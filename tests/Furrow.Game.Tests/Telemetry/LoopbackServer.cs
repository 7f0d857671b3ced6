/*
 * Runs an HTTP listener inside the test process, so that client code can be tested against real
 * requests without leaving the machine. The constructor binds a port and starts Serve, which
 * accepts requests and hands each to its own Respond task. Respond records the request, awaits the
 * handler and writes its reply. Tests read Requests and may swap Handler from their own thread
 * while this goes on. Dispose stops the listener, which ends the accept loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Furrow.Game.Tests.Telemetry;

/// <summary>One request as the loopback server saw it.</summary>
public sealed record SeenRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);

/// <summary>What the loopback server answers: a status, headers and a body.</summary>
public sealed record Reply(int Status, byte[] Body, IReadOnlyDictionary<string, string>? Headers = null)
{
    /// <summary>
    /// Without an etag Headers stays null, and Respond then adds no headers of its own.
    /// </summary>
    public static Reply Json(string text, string? etag = null) =>
        new(200, System.Text.Encoding.UTF8.GetBytes(text), etag is null ? null : new Dictionary<string, string> { ["ETag"] = etag });

    public static Reply Empty(int status) => new(status, []);
}

/// <summary>
/// A small HTTP server on 127.0.0.1 and a free port, for the game's outside services in tests. It records every
/// request and answers with <see cref="Handler"/>; a handler may hold its answer back until a test releases it.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// A concurrent queue, because several Respond tasks may add to it while the test reads.
    /// </summary>
    private readonly ConcurrentQueue<SeenRequest> seen = new();
    private readonly Task loop;

    public LoopbackServer(Func<SeenRequest, Task<Reply>>? handler = null)
    {
        // Set before the loop starts, so the first request already finds a handler.
        Handler = handler ?? (_ => Task.FromResult(Reply.Empty(200)));
        // FreePort gives its port up before the listener takes it, so another process can get in
        // between. Attempts 0 to 4 try again with a new port; a sixth failure reaches the caller.
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        loop = Task.Run(Serve);
    }

    public int Port { get; }
    public Uri BaseAddress => new($"http://127.0.0.1:{Port}/");
    public Func<SeenRequest, Task<Reply>> Handler { get; set; }
    /// <summary>
    /// Copies the queue, so a list already taken does not grow with later requests.
    /// </summary>
    public IReadOnlyList<SeenRequest> Requests => [.. seen];

    public Uri Address(string path) => new(BaseAddress, path);

    /// <summary>Answers every request with <paramref name="reply"/> from now on.</summary>
    public void Answer(Reply reply) => Handler = _ => Task.FromResult(reply);

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // GetContextAsync takes no cancellation token. Stopping the listener in Dispose makes
            // the pending call throw, and the catches below turn that into a normal end of the
            // loop.
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) when (stop.IsCancellationRequested) { return; }
            catch (HttpListenerException) { return; }
            catch (ObjectDisposedException) { return; }
            // Not awaited, so a handler that holds its reply does not keep other requests from
            // being accepted.
            _ = Task.Run(() => Respond(context));
        }
    }

    private async Task Respond(HttpListenerContext context)
    {
        try
        {
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body).ConfigureAwait(false);
            // HTTP header names ignore case, so tests can look them up in any spelling.
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (string? key in context.Request.Headers.AllKeys)
                if (key is not null) headers[key] = context.Request.Headers[key] ?? "";
            var request = new SeenRequest(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, headers, body.ToArray());
            // Recorded before the handler runs, so a test can see a request whose reply is still
            // held back.
            seen.Enqueue(request);
            var reply = await Handler(request).ConfigureAwait(false);
            context.Response.StatusCode = reply.Status;
            if (reply.Headers is not null)
                foreach (var (k, v) in reply.Headers) context.Response.Headers[k] = v;
            // A 304 reply must not have a body, so any given one is left out.
            if (reply.Status != 304 && reply.Body.Length > 0)
            {
                context.Response.ContentLength64 = reply.Body.Length;
                await context.Response.OutputStream.WriteAsync(reply.Body).ConfigureAwait(false);
            }
            context.Response.Close();
        }
        catch (Exception) when (stop.IsCancellationRequested) { }
        catch (HttpListenerException) { }
        catch (ObjectDisposedException) { }
    }

    /// <summary>A port that nothing listens on (for an unreachable collector or source).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system pick a free port. It is released again before returning, so it is
        // free at that moment but not reserved.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancels first, so that the exception caused by stopping the listener already finds the
        // flag set. The wait is limited to two seconds and covers the accept loop only, not
        // replies still being held.
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
