namespace Furrow;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchSettings(bool Headless, double? RunForSeconds, string DataDir, string? ScreenshotPath, string? Scene, int? MaxFps = null, string[]? Clicks = null);
