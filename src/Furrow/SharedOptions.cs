using System.CommandLine;
using System.CommandLine.Parsing;

namespace Furrow;

/// <summary>The options every command takes: a window or not, the data folder, the frame cap.</summary>
internal sealed record SharedOptions(Option<bool> Headless, Option<string?> DataDir, Option<int?> MaxFps)
{
    public void Validate(CommandResult result)
    {
        if (result.GetValue(MaxFps) is < 0 or > 1000) result.AddError("--max-fps must be 0 (no cap) to 1000.");
        if (result.GetValue(DataDir) is { } dir && string.IsNullOrWhiteSpace(dir)) result.AddError("--data-dir needs a folder.");
    }
}
