/*
 * Checks which addresses BrowserOpener passes on to the system's opener and how it tells of a
 * failure. The shared opener gets a launch callback that records each ProcessStartInfo and reports
 * success, so its tests start no process. One test runs a real command instead, to see a late
 * failure arrive through the main thread's queue.
 */
using System.Diagnostics;
using Furrow.Engine.Logging;
using Furrow.Engine.Platform;

namespace Furrow.Engine.Tests.Platform;

public sealed class BrowserOpenerTests
{
    private const string StorePage = "https://play.example.com/store/apps/details?id=com.example.furrow";
    /// <summary>
    /// Holds characters a shell would act on, yet no blank, so it gets past the blank check and
    /// would show any change made on the way to the opener.
    /// </summary>
    private const string Tricky = "https://example.com/p?a=1&b=$(touch${IFS}x);echo|cat`id`'\"";

    private readonly EngineLog log = new(null, toStandardError: false, capture: true);
    private readonly List<ProcessStartInfo> launched = [];
    private readonly BrowserOpener opener;

    public BrowserOpenerTests()
    {
        opener = new BrowserOpener(log, start => { launched.Add(start); return true; });
        // The unusable addresses are allowed on purpose: their refusal then has to come from the
        // scheme and character checks, not from a missing entry in the list.
        opener.Allow(StorePage, Tricky, "file:///etc/passwd", "javascript:alert(1)", "https://example.com/a b", "ftp://example.com/");
    }

    [Fact]
    public void An_opener_that_cannot_start_is_told_at_once_and_a_refused_address_is_not()
    {
        var failing = new BrowserOpener(log, _ => false);
        failing.Allow(StorePage);
        var failed = new List<string>();
        failing.Failed += failed.Add;
        Assert.False(failing.Open(StorePage));
        Assert.False(failing.Open("https://evil.example.com/"));
        // Both calls return false, but only the allowed address whose launch failed raises Failed.
        Assert.Equal([StorePage], failed);
    }

    [Fact]
    public void An_opener_that_gives_up_is_told_on_the_main_thread()
    {
        // Where the command does not exist the test ends here without checking anything.
        // /bin/false starts properly and then exits with an error, so Open returns true and the
        // failure shows only later.
        if (!OperatingSystem.IsLinux() || !File.Exists("/bin/false")) return;
        var queue = new MainThreadQueue(log);
        var real = new BrowserOpener(log, mainThread: queue) { Opener = "/bin/false" };
        real.Allow(StorePage);
        var failed = new List<string>();
        real.Failed += failed.Add;
        Assert.True(real.Open(StorePage));
        // the opener is a real process: its exit is waited for, not a game clock
        Assert.True(SpinWait.SpinUntil(() => queue.PendingCount > 0, TimeSpan.FromSeconds(BrowserOpener.WatchSeconds + 5)));
        // The failure is waiting in the queue at this point; Failed is raised only when RunPending
        // runs it on the calling thread.
        Assert.Empty(failed);
        queue.RunPending();
        Assert.Equal([StorePage], failed);
    }

    [Theory]
    [InlineData(StorePage)]
    [InlineData(Tricky)]
    public void An_allowed_web_address_goes_to_the_opener_as_its_one_argument_without_a_shell(string address)
    {
        Assert.True(opener.Open(address), string.Join("; ", log.Lines));

        var start = Assert.Single(launched);
        Assert.False(start.UseShellExecute);
        // The opener's name is pinned on Linux only; elsewhere the value is compared with itself.
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : start.FileName, start.FileName);
        Assert.Equal([address], start.ArgumentList);
        // Process takes either ArgumentList or Arguments and throws if both are filled.
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData("https://evil.example.com/", "not an allowed address")]
    [InlineData("https://PLAY.example.com/store/apps/details?id=com.example.furrow", "not an allowed address")]
    [InlineData("", "empty address")]
    [InlineData("file:///etc/passwd", "not an http(s) address")]
    [InlineData("javascript:alert(1)", "not an http(s) address")]
    [InlineData("ftp://example.com/", "not an http(s) address")]
    [InlineData("https://example.com/a b", "blank or control character in the address")]
    public void Anything_else_is_refused_with_a_log_line(string address, string reason)
    {
        // Addresses are compared as written, so the one with PLAY in capitals is refused although
        // host names ignore case.
        Assert.False(opener.Open(address));

        Assert.Empty(launched);
        Assert.True(log.Contains($"refused to open \"{address}\": {reason}"));
    }
}
