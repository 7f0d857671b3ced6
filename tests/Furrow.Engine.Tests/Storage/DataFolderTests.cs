/*
 * Checks the order in which the data folder is chosen: the command line, then FURROW_DATA_DIR,
 * then XDG_DATA_HOME, then HOME. Each case fills a dictionary that is passed to Resolve as its
 * environment lookup. The first two are used as given, while the XDG and home folders get the
 * application's name appended.
 */
using Furrow.Engine.Storage;

namespace Furrow.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "furrow-data-folder");

    // Names are made absolute under Root; blanks and "./" paths are passed as written.
    [Theory]
    [InlineData("cmd", "env", "xdg", "home", "cmd")]
    [InlineData(null, "env", "xdg", "home", "env")]
    [InlineData("", "env", "xdg", "home", "env")]
    [InlineData(null, null, "xdg", "home", "xdg/furrow")]
    [InlineData(null, " ", "xdg", "home", "xdg/furrow")]
    [InlineData(null, null, null, "home", "home/.local/share/furrow")]
    [InlineData(null, null, "", "home", "home/.local/share/furrow")]
    [InlineData(null, null, "./relative", "home", "home/.local/share/furrow")]
    public void Resolve_takes_the_first_that_is_set(string? commandLine, string? furrowDir, string? xdgDataHome, string? home, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["FURROW_DATA_DIR"] = Absolute(furrowDir),
            ["XDG_DATA_HOME"] = Absolute(xdgDataHome),
            ["HOME"] = Absolute(home),
        };

        string resolved = DataFolder.Resolve(Absolute(commandLine), "furrow", name => env.GetValueOrDefault(name));

        // Splitting on '/' lets Path.Combine use the platform's separator: "xdg/furrow" becomes
        // Root, xdg, furrow.
        Assert.Equal(Path.Combine([Root, .. expected.Split('/')]), resolved);
    }

    /// <summary>
    /// Prefixing a blank or "./relative" would turn it into a usable absolute path, and the cases
    /// where Resolve must skip it would test nothing.
    /// </summary>
    private static string? Absolute(string? name) =>
        string.IsNullOrWhiteSpace(name) || name.StartsWith("./", StringComparison.Ordinal) ? name : Path.Combine(Root, name);
}
