/*
 * Drives the remote configuration client through a running game, with a local server, a file or no
 * source behind it. A typical test starts the menu, which begins a fetch, waits for the log line
 * that ends it, and then reads the switches from the engine. Waiting matters because the answer
 * arrives asynchronously and the values change only once the fetch has been activated.
 * ConfigServer lets a test alter the document, tag or status between fetches, or hold answers back
 * to look at the time in between. Tests about restarts run two games one after the other on the
 * same data folder, and the last few check parsing alone without a game.
 */
using System.Text;
using Furrow.Engine.Platform;
using Furrow.Game.Flow;
using Furrow.Game.Platform;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Tests.Telemetry;

/// <summary>The remote switches: the client against a configuration server on 127.0.0.1, through the menu scene.</summary>
[Collection(GameCollection.Name)]
public sealed class RemoteConfigTests
{
    /// <summary>
    /// Stops before the time, which differs between runs.
    /// </summary>
    private const string Loaded = "Remote data loaded and ready (last fetch time ";

    /// <summary>A configuration server whose document (and tag) a test changes as it goes.</summary>
    private sealed class ConfigServer : IDisposable
    {
        /// <summary>
        /// Null means that answers go out at once.
        /// </summary>
        private TaskCompletionSource? hold;

        public ConfigServer(string document = "{}")
        {
            Document = document;
            Server = new LoopbackServer(async request =>
            {
                // The pattern copies the field, so Release may clear it while this handler waits.
                // Status, tag and document are read after the wait, so a held request is answered
                // with what is set at release.
                if (hold is { } h) await h.Task.ConfigureAwait(false);
                if (Status != 200) return Reply.Empty(Status);
                // The comparison is exact, quotes included, and happens only when the test has set
                // a tag.
                if (ETag is not null && request.Headers.TryGetValue("If-None-Match", out var tag) && tag == ETag) return Reply.Empty(304);
                return Reply.Json(Document, ETag);
            });
        }

        public LoopbackServer Server { get; }
        public string Document { get; set; }
        public string? ETag { get; set; }
        public int Status { get; set; } = 200;
        public RemoteConfigSource Source => RemoteConfigSource.FromUrl(Server.Address("remote-config.json"));
        public int Requests => Server.Requests.Count;

        /// <summary>Holds every answer back until <see cref="Release"/>.</summary>
        public void Hold() => hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Clears the field before completing the task, so later requests are not held. Without a
        /// hold it does nothing, which lets Dispose call it unconditionally.
        /// </summary>
        public void Release()
        {
            var h = hold;
            hold = null;
            h?.SetResult();
        }

        public void Dispose()
        {
            // A handler still waiting would otherwise depend on a task that nobody completes.
            Release();
            Server.Dispose();
        }
    }

    /// <summary>
    /// Waits for at least this many matching lines. The log keeps the lines of earlier fetches, so
    /// a test waiting for its second fetch has to ask for 2, or it returns at once.
    /// </summary>
    private static void WaitFor(TelemetryGame game, string line, int count = 1) =>
        game.WaitForService(() => game.Host.Log.Count(line) >= count, line);

    private static Dictionary<string, bool> Switches(TelemetryGame game) =>
        RemoteSwitches.All.ToDictionary(k => k, k => RemoteSwitches.Read(game.Engine, k));

    [Fact]
    public void First_launch_without_network_every_switch_reads_false_and_the_menu_works()
    {
        // The .example domain is reserved, so there is no configuration server to reach under this
        // name.
        using var game = new TelemetryGame(remote: RemoteConfigSource.FromUrl(new Uri("https://config.furrow-game.example/remote-config.json")));
        game.Start(SceneNames.Menu);
        WaitFor(game, "Fetch failed for unknown reason");
        Assert.Equal(1, game.Host.Log.Count("Fetching data..."));
        Assert.Equal(1, game.Host.Log.Count("Fetch encountered an error."));
        Assert.Equal(LastFetchStatus.Failure, game.Remote.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, game.Remote.Info.LastFetchFailureReason);
        Assert.All(Switches(game), kv => Assert.False(kv.Value, kv.Key));
        // The failed fetch must neither block the button nor bring an ad.
        game.Click("Btn_Play");
        Assert.True(game.Driver.IsShown("GaragePanel"));
        Assert.Equal(0, game.Host.Log.Count("interstitial requested"));
    }

    /// <summary>
    /// Two games share one data folder: the first fetches and stores, the second has only the
    /// stored values because nothing answers at its source.
    /// </summary>
    [Fact]
    public void A_fetch_activates_the_served_switches_and_keeps_them_for_a_start_without_the_server()
    {
        var folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The document leaves out modeselection_int, which must then read false, and carries
            // "note", which is no switch and must not spoil the fetch.
            using (var server = new ConfigServer("""{ "play_int": true, "exit_int": false, "levelselection_int": true, "note": "spring" }"""))
            using (var game = new TelemetryGame(dataDir: folder, remote: server.Source))
            {
                game.Start(SceneNames.Menu);
                WaitFor(game, Loaded);
                Assert.Equal(1, game.Host.Log.Count("Fetch completed successfully!"));
                Assert.Equal(1, game.Host.Log.Count("RemoteConfig configured and ready!"));
                Assert.Equal(LastFetchStatus.Success, game.Remote.Info.LastFetchStatus);
                Assert.True(RemoteSwitches.Read(game.Engine, RemoteSwitches.PlayInt));
                Assert.True(RemoteSwitches.Read(game.Engine, RemoteSwitches.LevelSelectionInt));
                Assert.False(RemoteSwitches.Read(game.Engine, RemoteSwitches.ExitInt));
                Assert.False(RemoteSwitches.Read(game.Engine, RemoteSwitches.ModeSelectionInt));
                Assert.Equal("no-cache", server.Server.Requests[0].Headers["Cache-Control"]);
                // The store must be on disk before this game is disposed, since the second one
                // reads it from the same folder.
                Assert.True(game.Remote.WaitForStore(TimeSpan.FromSeconds(5)));
            }
            // The server is gone: the next start keeps what was activated.
            var gone = RemoteConfigSource.FromUrl(new Uri($"http://127.0.0.1:{LoopbackServer.FreePort()}/remote-config.json"));
            using (var game = new TelemetryGame(dataDir: folder, remote: gone))
            {
                // Read before the menu starts and fetches, so the value can only come from the
                // folder. The same check after the failed fetch shows that a failure does not
                // clear it.
                Assert.True(RemoteSwitches.Read(game.Engine, RemoteSwitches.PlayInt));
                game.Start(SceneNames.Menu);
                WaitFor(game, "Fetch failed for unknown reason");
                Assert.True(RemoteSwitches.Read(game.Engine, RemoteSwitches.PlayInt));
                Assert.True(RemoteSwitches.Read(game.Engine, RemoteSwitches.LevelSelectionInt));
            }
        }
        finally
        {
            // A folder that cannot be deleted for an I/O reason must not fail the test or hide its
            // real error.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The switch is read inside the analytics event of the press itself, so the list holds what
    /// the game would have seen at that moment: false while the answer is held, true after
    /// activation.
    /// </summary>
    [Fact]
    public void A_value_activated_between_two_presses_is_seen_by_the_second_press_only()
    {
        using var server = new ConfigServer("""{ "play_int": true }""");
        // Held before the game exists, so the menu's fetch cannot finish ahead of the first click.
        server.Hold();
        using var game = new TelemetryGame(remote: server.Source);
        var readAtPlay = new List<bool>();
        game.Analytics.Sending += e =>
        {
            if (e.Name == "ManiMenu_Play_Btn") readAtPlay.Add(RemoteSwitches.Read(game.Engine, RemoteSwitches.PlayInt));
        };
        game.Start(SceneNames.Menu);
        game.Click("Btn_Play");
        Assert.Equal(LastFetchStatus.Pending, game.Remote.Info.LastFetchStatus);
        server.Release();
        WaitFor(game, Loaded);
        // Going back from the garage makes the Play button available for the second press.
        game.Click("Btn_GarageBack").Click("Btn_Play");
        Assert.Equal([false, true], readAtPlay);
    }

    [Fact]
    public void Returning_to_the_menu_from_a_level_fetches_again()
    {
        using var server = new ConfigServer("""{ "modeselection_int": false }""");
        using var game = new TelemetryGame(remote: server.Source);
        game.Start(SceneNames.Menu);
        WaitFor(game, Loaded);
        Assert.False(RemoteSwitches.Read(game.Engine, RemoteSwitches.ModeSelectionInt));
        game.PlayLevel(0);
        // Changed while the level is open; the switch can turn true only if the return to the menu
        // really asks the server again.
        server.Document = """{ "modeselection_int": true }""";
        game.Engine.FindComponent<Furrow.Game.Level.UIScript>()!.Btn_MainMenu();
        game.Driver.RunUntil(() => game.Scene == SceneNames.Menu, 600, "menu");
        // The line of the first fetch is still in the log, hence 2.
        WaitFor(game, Loaded, 2);
        Assert.Equal(2, game.Host.Log.Count("Fetching data..."));
        Assert.Equal(2, server.Requests);
        Assert.True(RemoteSwitches.Read(game.Engine, RemoteSwitches.ModeSelectionInt));
    }

    /// <summary>
    /// The menu's own fetch is the first and the loop adds four, which fills the limit of five. The
    /// sixth call must be refused by the client itself: the server's count stays at 5 and the old
    /// value remains although the document has changed.
    /// </summary>
    [Fact]
    public void More_than_five_fetches_in_a_minute_are_throttled_until_the_minute_ends()
    {
        using var server = new ConfigServer("""{ "exit_int": true }""");
        using var game = new TelemetryGame(remote: server.Source);
        game.Start(SceneNames.Menu);
        WaitFor(game, Loaded);
        for (int i = 2; i <= 5; i++)
        {
            RemoteConfig.instance!.FetchDataAsync();
            // Each fetch has to finish before the next call, or that call would be reported as
            // pending instead of counting as a new fetch.
            WaitFor(game, Loaded, i);
        }
        // Taken after the fifth fetch, so 60 seconds from here all five lie outside the window,
        // not just the first.
        double fifth = game.Engine.Clock.RealTime;
        server.Document = """{ "exit_int": false }""";
        RemoteConfig.instance!.FetchDataAsync();
        WaitFor(game, "Fetch throttled until ");
        Assert.Equal(5, server.Requests);
        Assert.Equal(1, game.Host.Log.Count("Fetch encountered an error."));
        Assert.Equal(FetchFailureReason.Throttled, game.Remote.Info.LastFetchFailureReason);
        Assert.True(game.Remote.Info.ThrottledEndTime > DateTime.UtcNow);
        // Checks the form only, a year beginning with 20 and the UTC suffix, since the time itself
        // depends on the run.
        Assert.Contains(game.Host.Log.Lines, l => l.StartsWith("Fetch throttled until 20", StringComparison.Ordinal) && l.EndsWith(" UTC", StringComparison.Ordinal));
        Assert.True(RemoteSwitches.Read(game.Engine, RemoteSwitches.ExitInt)); // the old values stay

        // A minute after the first fetch the window has room again.
        game.Driver.RunUntil(() => game.Engine.Clock.RealTime - fifth > 60, 60 * 70, "a minute");
        RemoteConfig.instance!.FetchDataAsync();
        // The refused call wrote no such line, so this fetch brings the sixth.
        WaitFor(game, Loaded, 6);
        Assert.Equal(6, server.Requests);
        Assert.False(RemoteSwitches.Read(game.Engine, RemoteSwitches.ExitInt));
    }

    [Fact]
    public void A_fetch_while_one_is_under_way_reports_it_pending()
    {
        using var server = new ConfigServer("""{ "play_int": true }""");
        // Keeps the menu's fetch open for as long as the test needs, so the second call is sure to
        // meet it.
        server.Hold();
        using var game = new TelemetryGame(remote: server.Source);
        game.Start(SceneNames.Menu);
        // Gives the menu its first frames, in which it starts its own fetch.
        game.Driver.Frames(2);
        RemoteConfig.instance!.FetchDataAsync();
        WaitFor(game, "Latest Fetch call still pending.");
        Assert.Equal(1, game.Host.Log.Count("Fetch canceled."));
        Assert.False(RemoteSwitches.Read(game.Engine, RemoteSwitches.PlayInt));
        server.Release();
        WaitFor(game, Loaded);
        // The second call joined no queue and sent nothing: one request served the whole test.
        Assert.Equal(1, server.Requests);
        Assert.True(RemoteSwitches.Read(game.Engine, RemoteSwitches.PlayInt));
    }

    /// <summary>
    /// Covers the tag twice: within one game, where the second request carries the tag of the first
    /// answer, and in a second game, which must have kept tag and values in the data folder.
    /// </summary>
    [Fact]
    public void The_last_tag_is_sent_back_and_a_304_keeps_the_values_also_after_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var server = new ConfigServer("""{ "play_int": true }""") { ETag = "\"v1\"" };
            using (var game = new TelemetryGame(dataDir: folder, remote: server.Source))
            {
                game.Start(SceneNames.Menu);
                WaitFor(game, Loaded);
                // Nothing has been fetched yet in the new folder, so there is no tag to send.
                Assert.False(server.Server.Requests[0].Headers.ContainsKey("If-None-Match"));
                RemoteConfig.instance!.FetchDataAsync();
                WaitFor(game, Loaded, 2);
                Assert.Equal("\"v1\"", server.Server.Requests[1].Headers["If-None-Match"]);
                Assert.True(RemoteSwitches.Read(game.Engine, RemoteSwitches.PlayInt));
                game.Remote.WaitForStore(TimeSpan.FromSeconds(5));
            }
            // This text is not JSON, so the fetch below would fail if the server sent it. Success
            // therefore shows that the 304 path was taken.
            server.Document = "this is not what a 304 sends";
            using (var game = new TelemetryGame(dataDir: folder, remote: server.Source))
            {
                game.Start(SceneNames.Menu);
                WaitFor(game, Loaded);
                // The server outlives both games and numbers requests across them: index 2 is the
                // first request of the second game, so its tag came from disk.
                Assert.Equal("\"v1\"", server.Server.Requests[2].Headers["If-None-Match"]);
                Assert.Equal(LastFetchStatus.Success, game.Remote.Info.LastFetchStatus);
                Assert.True(RemoteSwitches.Read(game.Engine, RemoteSwitches.PlayInt));
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The served text is the document itself, except for two markers: "big" builds an oversized
    /// document and "status 500" makes the server answer with that code. The second argument is the
    /// reason expected in the log.
    /// </summary>
    [Theory]
    [InlineData("{ \"play_int\": [true] }", "not a boolean, a number or a text")]
    [InlineData("{ \"play_int\": true", "not valid JSON")]
    [InlineData("[ true ]", "not a JSON object")]
    [InlineData("{ \"play_int\": null }", "not a boolean, a number or a text")]
    [InlineData("", "not valid JSON")]
    [InlineData("big", "longer than 64 KB")]
    [InlineData("status 500", "status 500")]
    public void A_document_that_cannot_be_used_leaves_the_active_values(string served, string why)
    {
        using var server = new ConfigServer("""{ "play_int": true }""");
        using var game = new TelemetryGame(remote: server.Source);
        game.Start(SceneNames.Menu);
        // A good fetch comes first; only with play_int already true can the last assertion show
        // that a bad document leaves it alone.
        WaitFor(game, Loaded);
        // 70 * 1024 is 71,680 characters, above the 65,536 bytes of 64 KB. For the status marker,
        // the seven characters of "status " are cut off and the rest is parsed as the code.
        if (served == "big") server.Document = "{ \"pad\": \"" + new string('x', 70 * 1024) + "\" }";
        else if (served.StartsWith("status ", StringComparison.Ordinal)) server.Status = int.Parse(served[7..]);
        else server.Document = served;
        RemoteConfig.instance!.FetchDataAsync();
        WaitFor(game, "Fetch failed for unknown reason");
        Assert.Contains(game.Host.Log.Lines, l => l.StartsWith("remote configuration: fetch from", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));
        Assert.True(RemoteSwitches.Read(game.Engine, RemoteSwitches.PlayInt));
    }

    /// <summary>
    /// The answer is held for the whole test, so only the client's own 200 ms limit can end the
    /// fetch; the log gives it as 0.2 s. The game is disposed before the server, whose Dispose then
    /// lets the handler go.
    /// </summary>
    [Fact]
    public void A_source_that_does_not_answer_in_time_fails_the_fetch()
    {
        using var server = new ConfigServer("""{ "play_int": true }""");
        server.Hold();
        using var game = new TelemetryGame(remote: server.Source, remoteTimeout: TimeSpan.FromMilliseconds(200));
        game.Start(SceneNames.Menu);
        WaitFor(game, "Fetch failed for unknown reason");
        Assert.Contains(game.Host.Log.Lines, l => l.Contains("no answer within 0.2 s", StringComparison.Ordinal));
        Assert.False(RemoteSwitches.Read(game.Engine, RemoteSwitches.PlayInt));
    }

    /// <summary>
    /// Five ways to write a value: 1 and "TRUE" read true, "0" is a proper false and logs nothing,
    /// while "yes" and 2 read false and are reported.
    /// </summary>
    [Fact]
    public void Values_that_are_not_booleans_read_false_with_one_line_per_key()
    {
        using var server = new ConfigServer("""{ "play_int": "yes", "exit_int": 1, "modeselection_int": "TRUE", "levelselection_int": 2, "Vantorel_levelinter": "0" }""");
        using var game = new TelemetryGame(remote: server.Source);
        game.Start(SceneNames.Menu);
        WaitFor(game, Loaded);
        // Three rounds of reading, so that a line written at each read would show up as three
        // instead of one.
        for (int i = 0; i < 3; i++)
        {
            var read = Switches(game);
            Assert.False(read[RemoteSwitches.PlayInt]);
            Assert.True(read[RemoteSwitches.ExitInt]);
            Assert.True(read[RemoteSwitches.ModeSelectionInt]);
            Assert.False(read[RemoteSwitches.LevelSelectionInt]);
            Assert.False(read[RemoteSwitches.VantorelLevelInter]);
        }
        Assert.Equal(1, game.Host.Log.Count("remote switch \"play_int\" = \"yes\" is not a boolean; it reads false"));
        Assert.Equal(1, game.Host.Log.Count("remote switch \"levelselection_int\" = 2 is not a boolean"));
        // The total rules out a report for "0" or for the values that read true.
        Assert.Equal(2, game.Host.Log.Count("is not a boolean"));
    }

    [Fact]
    public void A_kept_document_that_cannot_be_read_is_moved_aside_and_the_game_starts_with_defaults()
    {
        var folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            var kept = Path.Combine(folder, RemoteConfigClient.StoreFileName);
            // Cut off in the middle of a value, as a partly written file would be.
            File.WriteAllText(kept, "{ \"values\": { \"play_int\": tr");
            using var game = new TelemetryGame(dataDir: folder, remote: RemoteConfigSource.FromUrl(new Uri($"http://127.0.0.1:{LoopbackServer.FreePort()}/c.json")));
            // Start is never called: the bad file must be dealt with while the game is being set
            // up, before the menu or a fetch.
            Assert.False(File.Exists(kept));
            // The content is kept under a new name rather than deleted.
            Assert.Single(Directory.GetFiles(folder, RemoteConfigClient.StoreFileName + ".corrupt-*"));
            Assert.Contains(game.Host.Log.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));
            Assert.All(Switches(game), kv => Assert.False(kv.Value, kv.Key));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The expected values are read from the bundled file itself, so switching one there does not
    /// break the test.
    /// </summary>
    [Fact]
    public void The_bundled_document_is_the_default_source_with_the_designers_switches()
    {
        using var game = new TelemetryGame(bundledRemote: true);
        Assert.NotNull(game.Remote.Source?.FilePath);
        Assert.Equal(ContentFolder.PathOf("remote-config.json"), game.Remote.Source!.FilePath);
        game.Start(SceneNames.Menu);
        WaitFor(game, Loaded);
        var served = File.ReadAllText(ContentFolder.PathOf("remote-config.json"));
        Assert.True(RemoteConfigDocument.TryParse(served, null, out var doc, out _));
        // Both sides are sorted, so order is free but the key sets must match: a switch added to
        // the code needs an entry in the file, and the reverse.
        Assert.Equal(RemoteSwitches.All.Order(), doc.Values.Keys.Order());
        foreach (var key in RemoteSwitches.All) Assert.Equal(doc.Values[key].AsBoolean(), RemoteSwitches.Read(game.Engine, key));
        Assert.Equal(RemoteDependencyStatus.Available, RemoteConfig.instance!.dependencyStatus);
        // The handle may be set some time after the values are loaded, so it is waited for
        // separately.
        game.WaitForService(() => game.Engine.FindComponent<serviceSetup>()?.app is not null, "application handle");
        Assert.True(game.Engine.FindComponent<serviceSetup>()!.Enabled);
    }

    /// <summary>
    /// No source at all counts as disabled, while a source naming a file that does not exist counts
    /// as missing.
    /// </summary>
    [Theory]
    [InlineData(false, RemoteDependencyStatus.UnavailableDisabled)]
    [InlineData(true, RemoteDependencyStatus.UnavailableMissing)]
    public void Without_a_usable_source_the_check_fails_with_an_error_line_and_set_up_stops(bool missingFile, RemoteDependencyStatus status)
    {
        var source = missingFile ? RemoteConfigSource.FromFile(Path.Combine(Path.GetTempPath(), "furrow-tests", "no-such-file.json")) : null;
        using var game = new TelemetryGame(remote: source);
        game.Start(SceneNames.Menu);
        WaitFor(game, "Could not resolve all remote configuration dependencies: " + status);
        // Further frames give the set up a chance to go on wrongly; without them the checks that
        // something did not happen would prove little.
        game.Driver.Frames(3);
        Assert.Equal(status, RemoteConfig.instance!.dependencyStatus);
        Assert.Equal(0, game.Host.Log.Count("RemoteConfig configured and ready!"));
        Assert.False(game.Engine.FindComponent<serviceSetup>()!.Enabled);
        Assert.Null(game.Engine.FindComponent<serviceSetup>()!.app);
        Assert.All(Switches(game), kv => Assert.False(kv.Value, kv.Key));
    }

    [Theory]
    [InlineData(true, "Show Ads", "show_banner: True")]
    [InlineData(false, "Not Show Ads", "show_banner: False")]
    public void The_banner_condition_and_the_named_handler_only_write_their_lines(bool on, string line, string last)
    {
        // With two dollar signs, single braces are literal JSON and only the double ones are
        // filled in.
        using var server = new ConfigServer($$"""{ "show_banner": {{(on ? "true" : "false")}}, "Vantorel_levelinter": true }""");
        using var game = new TelemetryGame(remote: server.Source);
        game.Start(SceneNames.Menu);
        WaitFor(game, Loaded);
        RemoteConfig.instance!.GetCondition();
        // Compares the very end of the log, so GetCondition has to write these two lines in this
        // order with nothing after them.
        Assert.Equal([line, last], game.Host.Log.Lines.TakeLast(2));
        // Without an ad manager the named handler still says so.
        var selection = game.Driver.Find("LevelSelectionPanel", includeInactive: true)!.GetComponent<Furrow.Game.Menu.MissionSelection>()!;
        selection.LoadInterstitialAd();
        Assert.Equal("Show Ads", game.Host.Log.Lines[^1]);
    }

    /// <summary>
    /// An expected null means "not a boolean". Numbers go by value, so 1.0 is true and 0.5 is
    /// nothing; texts ignore case but are not trimmed, so " true" with its leading space is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("1.0", true)]
    [InlineData("0.5", null)]
    [InlineData("\"True\"", true)]
    [InlineData("\"FALSE\"", false)]
    [InlineData("\"1\"", true)]
    [InlineData("\"0\"", false)]
    [InlineData("\"yes\"", null)]
    [InlineData("\" true\"", null)]
    [InlineData("\"\"", null)]
    [InlineData("-1", null)]
    public void Boolean_reading_of_a_value(string json, bool? expected)
    {
        // The document must parse in every case: a value that is no boolean is still a valid
        // value, and only AsBoolean turns it down.
        Assert.True(RemoteConfigDocument.TryParse("{ \"k\": " + json + " }", null, out var doc, out var error), error);
        Assert.Equal(expected, doc.Values["k"].AsBoolean());
    }

    /// <summary>
    /// For an accepted setting the last argument is the full description of the source, with
    /// CONTENT replaced by the content folder; for a refused one it is a part of the error.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example/furrow/remote-config.json", true, "https://cdn.example/furrow/remote-config.json")]
    [InlineData("http://127.0.0.1:8080/c.json", true, "http://127.0.0.1:8080/c.json")]
    [InlineData("http://localhost/c.json", true, "http://localhost/c.json")]
    [InlineData("http://[::1]:9000/c.json", true, "http://[::1]:9000/c.json")]
    [InlineData("http://cdn.example/c.json", false, "plain http to another computer")]
    [InlineData("ftp://cdn.example/c.json", false, "not an https address")]
    [InlineData("remote-config.json", true, "CONTENT/remote-config.json")]
    [InlineData("   ", false, "is empty")]
    public void The_build_setting_names_an_https_address_a_local_http_one_or_a_file(string setting, bool ok, string expected)
    {
        // The test creates neither this folder nor the file; the setting is only turned into a
        // path.
        var content = Path.Combine(Path.GetTempPath(), "content");
        Assert.Equal(ok, RemoteConfigSource.TryParse(setting, content, out var source, out var error));
        if (ok) Assert.Equal(expected.Replace("CONTENT", content, StringComparison.Ordinal), source!.Describe());
        else Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_document_is_one_flat_object_of_at_most_64_KB()
    {
        // A leading byte order mark is accepted, and the tag passed in is kept with its quotes.
        Assert.True(RemoteConfigDocument.TryParse("\uFEFF{ \"a\": true, \"b\": 2.5, \"c\": \"x\" }", "\"t\"", out var doc, out _));
        Assert.Equal(3, doc.Values.Count);
        Assert.Equal("\"t\"", doc.ETag);
        // The text alone fills the limit, and the 11 characters of JSON around it push the
        // document over.
        var big = "{ \"a\": \"" + new string('x', RemoteConfigDocument.MaxBytes) + "\" }";
        Assert.False(RemoteConfigDocument.TryParse(Encoding.UTF8.GetBytes(big), null, out _, out var why));
        Assert.Contains("64 KB", why, StringComparison.Ordinal);
        // A nested object is refused, and so is a second object after the first, even though each
        // of them is valid JSON.
        Assert.False(RemoteConfigDocument.TryParse("{ \"a\": { \"b\": true } }", null, out _, out _));
        Assert.False(RemoteConfigDocument.TryParse("{ \"a\": true } { }", null, out _, out _));
    }
}
