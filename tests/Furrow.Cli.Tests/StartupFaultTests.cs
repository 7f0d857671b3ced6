/*
 * Runs the real executable against data folders and content files it cannot use, and checks its
 * exit code and the lines it prints. A bad data folder must leave the game running to exit code 0,
 * while bad content must stop it with exit code 1, and each fault gets a single line. Content is
 * broken in a shadow copy of the executable's folder, and each test works inside its own
 * TempFolder. The last test checks where autoplay keeps its saves with and without --data-dir.
 */
using Furrow.Engine.Storage;

namespace Furrow.Cli.Tests;

/// <summary>What a player sees from the shell when the game can't use its folder or its content: one line, never a crash.</summary>
public sealed class StartupFaultTests
{
    /// <summary>
    /// The first value picks the switch arm that prepares the folder, the second is the reason the
    /// printed line must contain. The prefs.db row is caught by the default arm, so a new row needs
    /// an arm of its own.
    /// </summary>
    public static TheoryData<string, string> Folders => new()
    {
        { "a file", "the data folder is a file" },
        { "under a file", "the data folder sits under a file" },
        { "prefs.db is a folder", "prefs.db in it is a folder" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void An_unusable_data_folder_is_one_line_and_the_game_runs_on_saves_in_memory(string kind, string reason)
    {
        using var temp = new TempFolder();
        string folder = kind switch
        {
            "a file" => WriteFile(temp.File("saves"), temp.File("saves")),
            "under a file" => WriteFile(temp.File("saves"), Path.Combine(temp.File("saves"), "furrow")),
            _ => MakeFolder(Path.Combine(temp.Path, SqlitePreferenceStore.FileName), temp.Path),
        };

        var run = FurrowProcess.Run(["--headless", "--run-for", "3", "--data-dir", folder]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Other lines may be printed too, but just one may mention the folder.
        string line = Assert.Single(run.Err, l => l.Contains(folder, StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains("progress is kept in memory", line, StringComparison.Ordinal);
        // A stack trace would show as lines starting with "at ", and an escaped exception as
        // "Unhandled".
        Assert.DoesNotContain(run.Err, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) || l.Contains("Unhandled", StringComparison.Ordinal));
    }

    // Each kind of broken designer file: the first line names the file, the object and the field; nothing else follows.
    public static TheoryData<string, string, string, string> BrokenContent => new()
    {
        { "levels/level07.json", "\"columns\": 11", "\"columns\": 100000", "content/levels/level07.json: fields[0].columns: 100000 is above 64" },
        { "levels/level03.json", "\"reward\":", "\"rewrad\":", "content/levels/level03.json: reward: missing" },
        { "menu.json", "\"promotionSeconds\"", "\"colour\": 1, \"promotionSeconds\"", "content/menu.json: colour: unknown field" },
        { "settings.json", "\"storePage\"", "\"storePage\" \"", "content/settings.json: (file): not valid JSON" },
        { "vehicles.json", "\"vehicles\"", "\"vehicle\"", "content/vehicles.json: " },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void A_broken_content_file_is_one_line_and_exit_1(string file, string find, string replace, string line)
    {
        using var temp = new TempFolder();
        string bin = FurrowProcess.ShadowCopy(temp.File("bin"));
        string path = Path.Combine(bin, "content", file);
        string text = File.ReadAllText(path);
        // Stops here if the shipped file no longer holds the text; ReplaceFirst would otherwise
        // slice at index -1 and throw.
        Assert.Contains(find, text, StringComparison.Ordinal);
        File.WriteAllText(path, ReplaceFirst(text, find, replace));

        // The content must be refused both by a plain timed run and by autoplay.
        foreach (var args in new[] { new[] { "--headless", "--run-for", "1", "--data-dir", temp.File("data") }, ["autoplay", "--level", "0", "--headless"] })
        {
            var run = FurrowProcess.Run(args, bin);
            Assert.True(run.ExitCode == 1, run.ToString());
            string only = Assert.Single(run.Err);
            // Compared as a prefix, so a row may stop early: the vehicles.json row fixes the file
            // name and leaves the detail open.
            Assert.StartsWith("furrow: cannot start: " + line, only, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Autoplay_plays_on_the_players_saves_when_given_a_data_folder_and_in_memory_otherwise()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        var run = FurrowProcess.Run(["autoplay", "--level", "0", "--vehicle", "1", "--headless", "--data-dir", data], home: temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("won 1 of 1", run.Out);
        // Opened once the run has ended, and closed by this block before the temp folder is
        // deleted.
        using (var saved = new SqlitePreferenceStore(data, _ => { }))
        {
            Assert.Equal(1, saved.GetInt("SelectedVehicle"));
            Assert.True(saved.GetInt("coins") > 0);
        }

        // Without one, nothing is written under the home folder.
        string home = temp.File("home");
        Directory.CreateDirectory(home);
        run = FurrowProcess.Run(["autoplay", "--level", "0", "--vehicle", "0", "--headless"], home: home);
        Assert.True(run.ExitCode == 0, run.ToString());
        // FurrowProcess removes FURROW_DATA_DIR and XDG_DATA_HOME, so a default data folder would
        // land under this HOME and show up here.
        Assert.Empty(Directory.GetFileSystemEntries(home));

        var help = FurrowProcess.Run(["autoplay", "--help"]);
        Assert.Contains(help.Out, l => l.Contains("--data-dir", StringComparison.Ordinal));
        Assert.Contains(help.Out, l => l.Contains("in memory", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes a plain file at one path and returns the other as the data folder, so a switch arm
    /// can do both in one expression. For "under a file" the file is saves and the folder is
    /// saves/furrow.
    /// </summary>
    private static string WriteFile(string file, string folder)
    {
        File.WriteAllText(file, "not a folder");
        return folder;
    }

    private static string MakeFolder(string folder, string dataDir)
    {
        Directory.CreateDirectory(folder);
        return dataDir;
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
