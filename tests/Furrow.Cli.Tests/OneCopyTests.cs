using System.Diagnostics;
using Furrow.Engine.Storage;

namespace Furrow.Cli.Tests;

/// <summary>One game per data folder: a second copy says so in one line and exits with 3.</summary>
public sealed class OneCopyTests
{
    private const int AlreadyRunning = 3;

    [Fact]
    public void A_second_copy_on_the_same_folder_stops_with_one_line_and_the_lock_goes_with_the_first()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        using Process first = FurrowProcess.Launch(["--headless", "--data-dir", data]);
        try
        {
            WaitForLock(data, first);

            foreach (var args in new[]
            {
                new[] { "--headless", "--run-for", "1", "--data-dir", data },
                ["--run-for", "1", "--data-dir", data], // windowed, with no display: the line, and no dialog
                ["autoplay", "--level", "0", "--headless", "--data-dir", data],
            })
            {
                var second = FurrowProcess.Run(args);
                Assert.True(second.ExitCode == AlreadyRunning, second.ToString());
                Assert.Equal([$"furrow: Furrow is already running with this data folder ({data})."], second.Err);
            }

            // Another folder is another game.
            var other = FurrowProcess.Run(["--headless", "--run-for", "1", "--data-dir", temp.File("other")]);
            Assert.True(other.ExitCode == 0, other.ToString());
        }
        finally
        {
            // Killed, as by a crash: the lock goes with the process.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var after = FurrowProcess.Run(["--headless", "--run-for", "1", "--data-dir", data]);
        Assert.True(after.ExitCode == 0, after.ToString());
    }

    [Fact]
    public void The_lock_is_held_until_released_and_taken_again_after()
    {
        using var temp = new TempFolder();
        using (var held = DataFolderLock.TryAcquire(temp.Path, out bool inUse))
        {
            Assert.NotNull(held);
            Assert.False(inUse);
            Assert.Null(DataFolderLock.TryAcquire(temp.Path, out bool second));
            Assert.True(second);
        }

        using var again = DataFolderLock.TryAcquire(temp.Path, out bool busy);
        Assert.NotNull(again);
        Assert.False(busy);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_is_not_taken_for_a_running_game()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "x");
        Assert.Null(DataFolderLock.TryAcquire(temp.File("file"), out bool inUse));
        Assert.False(inUse);
    }

    // The first copy holds its folder once it has loaded its first scene (it takes the lock before anything else).
    private static void WaitForLock(string data, Process first)
    {
        var loaded = Task.Run(() =>
        {
            while (first.StandardError.ReadLine() is { } line)
                if (line.Contains("loaded", StringComparison.Ordinal)) return true;
            return false;
        });
        Assert.True(loaded.Wait(TimeSpan.FromSeconds(60)) && loaded.Result, "the first copy never started");
        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FileName)));
    }
}
