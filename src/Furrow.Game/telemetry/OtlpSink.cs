using System.Diagnostics;
using Furrow.Engine.Logging;
using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;

namespace Furrow.Game.Telemetry;

/// <summary>
/// Events as OpenTelemetry log records, exported over OTLP/HTTP by the SDK's batch processor on its own thread:
/// the event's name is the record's event name (and body), its channel and parameters are attributes, and the
/// resource names only the game, its version and the run. Only events the player lets go leave; events sent
/// before the privacy answer wait in memory for it. A failing collector costs one log line a minute at most.
/// </summary>
public sealed class OtlpSink : IAnalyticsSink
{
    public const string ServiceName = "furrow";
    public const string CategoryName = "furrow.analytics";
    public const int MaxHeldEvents = 128;
    private static readonly Func<AnalyticsEvent, Exception?, string> NameOf = static (e, _) => e.Name;

    private readonly ILoggerFactory factory;
    private readonly ILogger logger;
    private readonly BatchLogRecordExportProcessor processor;
    private readonly Queue<AnalyticsEvent> held = new();
    private readonly FailureReport failures;
    private AnalyticsEvent? current;

    public OtlpSink(OtlpEndpoint endpoint, string runId, string version, EngineLog log)
    {
        Endpoint = endpoint;
        failures = new FailureReport(log, endpoint.Describe());
        var options = new OtlpExporterOptions();
        options.Endpoint = endpoint.Address;
        if (!endpoint.ProtocolFromEnvironment) options.Protocol = OtlpExportProtocol.HttpProtobuf;
        options.TimeoutMilliseconds = (int)ExportTimeout.TotalMilliseconds;
        options.HttpClientFactory = () => new HttpClient(new WatchedHandler(failures));
        processor = new BatchLogRecordExportProcessor(new OtlpLogExporter(options),
            maxQueueSize: 2048, scheduledDelayMilliseconds: 2000, exporterTimeoutMilliseconds: (int)ExportTimeout.TotalMilliseconds, maxExportBatchSize: 256);
        var resource = ResourceBuilder.CreateEmpty().AddService(ServiceName, serviceVersion: version, autoGenerateServiceInstanceId: false, serviceInstanceId: runId);
        factory = LoggerFactory.Create(b => b.AddOpenTelemetry(o =>
        {
            o.SetResourceBuilder(resource);
            o.IncludeFormattedMessage = true;
            o.IncludeScopes = false;
            o.AddProcessor(new EventTime(this));
            o.AddProcessor(processor);
        }));
        logger = factory.CreateLogger(CategoryName);
    }

    public static readonly TimeSpan ExportTimeout = TimeSpan.FromSeconds(5);

    public OtlpEndpoint Endpoint { get; }

    public void Write(AnalyticsEvent e)
    {
        switch (e.Share)
        {
            case AnalyticsShare.Export:
                while (held.Count > 0) Log(held.Dequeue());
                Log(e);
                break;
            case AnalyticsShare.UntilConsent:
                if (held.Count == MaxHeldEvents) held.Dequeue();
                held.Enqueue(e);
                break;
            default:
                held.Clear();
                break;
        }
    }

    private void Log(AnalyticsEvent e)
    {
        current = e;
        logger.Log(LogLevel.Information, new EventId(0, e.Name), e, null, NameOf);
        current = null;
    }

    /// <summary>Exports what is batched now; a zero time-out leaves it to the batch's own schedule.</summary>
    public void Flush(TimeSpan timeout)
    {
        if (timeout > TimeSpan.Zero) processor.ForceFlush((int)Math.Ceiling(timeout.TotalMilliseconds));
    }

    public void Dispose() => factory.Dispose();

    /// <summary>Stamps each record with the moment the game sent the event, not the moment it was exported.</summary>
    private sealed class EventTime(OtlpSink sink) : BaseProcessor<LogRecord>
    {
        public override void OnEnd(LogRecord data)
        {
            if (sink.current is { } e) data.Timestamp = e.UtcTime;
        }
    }

    /// <summary>Sees every export request: a refused connection, a time-out or an error status is reported.</summary>
    private sealed class WatchedHandler(FailureReport failures) : DelegatingHandler(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancel)
        {
            try { return Check(base.Send(request, cancel)); }
            catch (Exception e) { failures.Report(e.Message); throw; }
        }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            try { return Check(await base.SendAsync(request, cancel).ConfigureAwait(false)); }
            catch (Exception e) { failures.Report(e.Message); throw; }
        }

        private HttpResponseMessage Check(HttpResponseMessage reply)
        {
            if (!reply.IsSuccessStatusCode) failures.Report($"status {(int)reply.StatusCode}");
            return reply;
        }
    }

    /// <summary>One log line per minute at most, with how many failures it stands for.</summary>
    private sealed class FailureReport(EngineLog log, string where)
    {
        private static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);
        private readonly object gate = new();
        private readonly Stopwatch since = new();
        private int unreported;

        public void Report(string why)
        {
            lock (gate)
            {
                unreported++;
                if (since.IsRunning && since.Elapsed < Interval) return;
                string more = unreported > 1 ? $" ({unreported} failures since the last report)" : "";
                unreported = 0;
                since.Restart();
                log.Info($"analytics export to {where} failed: {why}{more}");
            }
        }
    }
}
