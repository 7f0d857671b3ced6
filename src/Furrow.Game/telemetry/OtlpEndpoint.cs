namespace Furrow.Game.Telemetry;

/// <summary>
/// Where analytics records are exported, if anywhere: the standard OpenTelemetry variables of the environment
/// (OTEL_EXPORTER_OTLP_LOGS_ENDPOINT, then OTEL_EXPORTER_OTLP_ENDPOINT; OTEL_SDK_DISABLED=true turns export
/// off), else the build's "analyticsEndpoint". The environment wins, so an operator can point any build at
/// their own collector.
/// </summary>
public sealed record OtlpEndpoint
{
    public const string EndpointVariable = "OTEL_EXPORTER_OTLP_ENDPOINT";
    public const string LogsEndpointVariable = "OTEL_EXPORTER_OTLP_LOGS_ENDPOINT";
    public const string ProtocolVariable = "OTEL_EXPORTER_OTLP_PROTOCOL";
    public const string DisabledVariable = "OTEL_SDK_DISABLED";
    public const string LogsPath = "/v1/logs";

    private OtlpEndpoint(Uri address, bool protocolFromEnvironment, string description)
    {
        Address = address;
        ProtocolFromEnvironment = protocolFromEnvironment;
        Description = description;
    }

    /// <summary>The full address records are posted to.</summary>
    public Uri Address { get; }

    /// <summary>The environment names the protocol; otherwise records go as protobuf over HTTP.</summary>
    public bool ProtocolFromEnvironment { get; }

    public string Description { get; }

    public string Describe() => Description;

    /// <summary>A base address as the build setting gives it: records go to its /v1/logs unless it names a path.</summary>
    public static OtlpEndpoint FromBase(Uri baseAddress) =>
        new(WithLogsPath(baseAddress), protocolFromEnvironment: false, WithLogsPath(baseAddress).ToString());

    /// <summary>The endpoint of this run, or null when no collector is configured.</summary>
    public static OtlpEndpoint? Resolve(Uri? buildSetting, Func<string, string?> environment)
    {
        if (string.Equals(environment(DisabledVariable)?.Trim(), "true", StringComparison.OrdinalIgnoreCase)) return null;
        bool protocol = !string.IsNullOrWhiteSpace(environment(ProtocolVariable));
        if (Absolute(environment(LogsEndpointVariable)) is { } logs) return new OtlpEndpoint(logs, protocol, logs.ToString());
        if (Absolute(environment(EndpointVariable)) is { } baseAddress)
        {
            // gRPC posts to the base address itself; HTTP adds the signal's path.
            var address = string.Equals(environment(ProtocolVariable)?.Trim(), "grpc", StringComparison.OrdinalIgnoreCase) ? baseAddress : SignalPath(baseAddress);
            return new OtlpEndpoint(address, protocol, address.ToString());
        }
        return buildSetting is null ? null : FromBase(buildSetting);
    }

    /// <summary>The standard variables of this process.</summary>
    public static OtlpEndpoint? Resolve(Uri? buildSetting) => Resolve(buildSetting, Environment.GetEnvironmentVariable);

    private static Uri? Absolute(string? text) =>
        !string.IsNullOrWhiteSpace(text) && Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;

    /// <summary>The standard variable's base address: the logs path is added to whatever path it has.</summary>
    private static Uri SignalPath(Uri baseAddress)
    {
        var b = new UriBuilder(baseAddress);
        b.Path = b.Path.TrimEnd('/') + LogsPath;
        return b.Uri;
    }

    private static Uri WithLogsPath(Uri address) =>
        address.AbsolutePath is "" or "/" ? new Uri(address, LogsPath) : address;
}
