/*
 * Follows analytics events from the game to their two destinations, a local file of JSON lines and
 * a collector reached over HTTP, and checks what arrives at each. The tests play or send events,
 * then call Flush or QuitAndClose before reading the collector or the file, because delivery does
 * not happen within the call that sends. Consent and the statistics setting decide what may reach
 * the collector, while the file receives the events in either case. Failing or silent collectors
 * come from a free port, an error status or a LoopbackServer that holds its reply. The last tests
 * cover the file's size limit and the choice of the collector's address.
 */
using System.Diagnostics;
using System.Text.Json;
using Furrow.Engine.Logging;
using Furrow.Game.Flow;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Tests.Telemetry;

/// <summary>The events file and the export to an OpenTelemetry collector on 127.0.0.1, with the privacy gate.</summary>
[Collection(GameCollection.Name)]
public sealed class AnalyticsExportTests
{
    /// <summary>
    /// The longest a Flush may take in these tests, not a fixed delay.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void A_first_run_from_the_splash_to_a_won_level_and_quit_reaches_the_collector_in_order()
    {
        using var collector = new OtlpReceiver();
        using var game = new TelemetryGame(collector.BaseAddress, consent: false).Start();
        game.Driver.RunUntil(() => game.Driver.CanClick("Btn_Accept"), 120, "privacy panel");
        // Flush returns true although "game_Open" is being held back, so the empty collector below
        // is due to the missing consent and not to a batch still on its way.
        Assert.True(game.Analytics.Flush(Patience));
        Assert.Empty(collector.Records); // "game_Open" waits for the answer
        game.Click("Btn_Accept").ToMenu().PlayLevel(0).WinLevel();
        game.QuitAndClose();

        // The level number moves on during the run: LevelStart carries 0, while LevelComplete
        // carries 1 and the win and close names say No_1.
        string[] expected =
        [
            "game_Open", "ManiMenu_Play_Btn", "Truck_Selection_Btn_Select_Truck_no_0", "Career_Mode_Selected", "Day_Time_Selected",
            "CareerMode_DayTime_LevelNo_0_Selected", "LevelStart", "LevelComplete", "career_mode_Day_Level_No_1_Win",
            "career_mode_Day_Level_No_1_GameClose",
        ];
        // The same list is compared with what the game sent, with the event names at the collector
        // and with the record bodies, so a loss, a duplicate or a changed order shows at the stage
        // where it arises.
        Assert.Equal(expected, game.Sent);
        Assert.Equal(expected, collector.EventNames);
        var records = collector.Records;
        Assert.Equal(expected, records.Select(r => r.Body));
        Assert.All(records, r => Assert.Equal(9, r.Severity)); // information
        // Pairs each record with its successor. Equal times are allowed, since two events can fall
        // on the same clock tick.
        Assert.True(records.Zip(records.Skip(1)).All(p => p.First.TimeUnixNano <= p.Second.TimeUnixNano));
        Assert.Equal("custom", records[6].Attributes[AnalyticsEvent.ChannelAttribute]);
        // Whole numbers come back from the collector as 64-bit values, hence 0L; an int 0 would
        // not be equal as an object.
        Assert.Equal(0L, records[6].Attributes["GamePlay"]);
        Assert.Equal(1L, records[7].Attributes["GamePlay"]);
        // Compares the whole dictionary, so an event without a parameter must carry the channel
        // and nothing else.
        Assert.Equal(new Dictionary<string, object> { [AnalyticsEvent.ChannelAttribute] = "client" }, records[0].Attributes);
        Assert.Equal(new Dictionary<string, object> { ["service.name"] = "furrow", ["service.version"] = "test", ["service.instance.id"] = "test-run" },
            records[0].Resource);

        // The events file has them too, one object per line.
        var lines = File.ReadAllLines(game.EventsFile).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(expected, lines.Select(l => l.GetProperty("name").GetString()));
        // Index 6 is LevelStart here as well, as the file keeps the order of sending.
        Assert.Equal(0, lines[6].GetProperty("params").GetProperty("GamePlay").GetInt32());
        Assert.Equal("custom", lines[6].GetProperty("channel").GetString());
        Assert.All(lines, l => Assert.Equal("test-run", l.GetProperty("run").GetString()));
        // The first five properties have a fixed order on each line. Take(5) leaves room for
        // "params", which follows them on events that have values.
        Assert.All(lines, l => Assert.Equal(["time", "run", "version", "channel", "name"], l.EnumerateObject().Select(p => p.Name).Take(5)));
        Assert.EndsWith("Z", lines[0].GetProperty("time").GetString());
    }

    [Fact]
    public void Parameters_and_custom_values_become_attributes_of_their_record()
    {
        using var collector = new OtlpReceiver();
        // The game is built but not started, so no "game_Open" comes before the three events sent
        // by hand.
        using var game = new TelemetryGame(collector.BaseAddress);
        var a = game.Analytics;
        // Sends by three routes, a named parameter, the level-up helper and a custom dictionary;
        // all must end up as attributes. The dictionary mixes text, a fraction and a boolean to
        // check that the types survive.
        a.Event("Level_Selection", "Level_NO", 7);
        a.LevelUp(3);
        a.Custom("Harvest", new Dictionary<string, object> { ["crop"] = "wheat", ["share"] = 0.5, ["first"] = true });
        Assert.True(a.Flush(Patience));

        var records = collector.Records;
        Assert.Equal(["Level_Selection", "level_up", "Harvest"], records.Select(r => r.EventName));
        Assert.Equal(7L, records[0].Attributes["Level_NO"]);
        Assert.Equal(3L, records[1].Attributes[Analytics.LevelParameter]);
        Assert.Equal("wheat", records[2].Attributes["crop"]);
        Assert.Equal(0.5, records[2].Attributes["share"]);
        Assert.Equal(true, records[2].Attributes["first"]);
        Assert.Equal("custom", records[2].Attributes[AnalyticsEvent.ChannelAttribute]);
    }

    [Fact]
    public void Without_the_players_consent_nothing_leaves_the_computer()
    {
        using var collector = new OtlpReceiver();
        using var game = new TelemetryGame(collector.BaseAddress, consent: false).Start();
        game.Driver.RunUntil(() => game.Driver.CanClick("Btn_Accept"), 120, "privacy panel");
        // Quits with the privacy question unanswered. The held events must then be kept from the
        // collector, not sent as part of closing.
        game.QuitAndClose();
        Assert.Equal(["game_Open", "Splash_close"], game.Sent);
        // Looks at the raw requests, so even an empty or unreadable one would fail the test.
        Assert.Empty(collector.Server.Requests);
        Assert.Equal(2, File.ReadAllLines(game.EventsFile).Length);
    }

    [Fact]
    public void Statistics_switched_off_in_settings_stay_on_this_computer_and_on_again_leave()
    {
        using var collector = new OtlpReceiver();
        using var game = new TelemetryGame(collector.BaseAddress).Start().ToMenu();
        game.Click("Btn_Settings").Click("Btn_ShareStatistics");
        // Passes 1 as the default, so a result of 0 proves that the switch was written to the
        // save.
        Assert.Equal(0, game.Prefs.GetInt(SaveKeys.ShareStatistics.Name, 1));
        Assert.Equal("Off", game.Driver.Get<Furrow.Engine.Ui.Button>("Btn_ShareStatistics").Label!.Value);
        game.Click("Btn_BackFromSettings").Click("Btn_Play");
        Assert.True(game.Analytics.Flush(Patience));
        // The press on Play was made while sharing was off, so the collector still has only the
        // event from the start.
        Assert.Equal(["game_Open"], collector.EventNames);

        game.Click("Btn_GarageBack").Click("Btn_Settings").Click("Btn_ShareStatistics");
        Assert.Equal(1, game.Prefs.GetInt(SaveKeys.ShareStatistics.Name, 1));
        game.Click("Btn_BackFromSettings").Click("Btn_Play");
        Assert.True(game.Analytics.Flush(Patience));
        // The collector has one Play event and the file has two: the one made while sharing was
        // off is not sent later, when sharing is on again.
        Assert.Equal(["game_Open", "ManiMenu_Play_Btn"], collector.EventNames);
        // Everything is in the local file all the same.
        Assert.Equal(["game_Open", "ManiMenu_Play_Btn", "ManiMenu_Play_Btn"],
            File.ReadAllLines(game.EventsFile).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    /// <summary>
    /// A null leaves the key unwritten. Consent on either screen is enough for Export, and a
    /// missing answer counts like 0. Statistics switched off gives LocalOnly even where consent is
    /// missing too, as in the row 0, null, 0, and so does the lack of a collector.
    /// </summary>
    [Theory]
    [InlineData(1, null, null, true, AnalyticsShare.Export)]
    [InlineData(null, 1, null, true, AnalyticsShare.Export)]      // accepted on the loading-bar screen
    [InlineData(0, null, null, true, AnalyticsShare.UntilConsent)]
    [InlineData(null, null, null, true, AnalyticsShare.UntilConsent)]
    [InlineData(1, null, 0, true, AnalyticsShare.LocalOnly)]
    [InlineData(0, null, 0, true, AnalyticsShare.LocalOnly)]
    [InlineData(1, null, 1, false, AnalyticsShare.LocalOnly)]     // no collector
    public void Events_leave_only_with_consent_on_either_start_up_screen_and_statistics_on(int? privaceOnce, int? privacyPanel, int? share, bool collector, AnalyticsShare expected)
    {
        var prefs = new Furrow.Engine.Storage.MemoryPreferenceStore();
        if (privaceOnce is { } a) prefs.SetInt(SaveKeys.PrivaceOnce.Name, a);
        if (privacyPanel is { } b) prefs.SetInt(SaveKeys.PrivacyPanel.Name, b);
        if (share is { } c) prefs.SetInt(SaveKeys.ShareStatistics.Name, c);
        // An address is enough here: the test asks only for the sharing decision, and no server
        // has to answer.
        var nowhere = new Uri($"http://127.0.0.1:{LoopbackServer.FreePort()}/");
        using var game = new TelemetryGame(collector ? nowhere : null, consent: false, prefs: prefs);
        Assert.Equal(expected, game.Analytics.Share());
    }

    [Fact]
    public void An_unreachable_collector_costs_the_game_nothing_and_one_log_line()
    {
        var nowhere = new Uri($"http://127.0.0.1:{LoopbackServer.FreePort()}/");
        using var game = new TelemetryGame(nowhere).Start().ToMenu();
        // Three rounds with a flush each give the exporter several chances to fail, so that the
        // single log line below shows repeated failures being held back. The result of Flush is
        // left unchecked, as nothing can be delivered.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 50; i++) game.Analytics.Event("Burst", "n", i);
            game.Driver.Frames(1);
            game.Analytics.Flush(Patience);
        }
        game.Click("Btn_Play");
        Assert.Equal("GaragePanel", game.Driver.Find("GaragePanel")?.Name);
        // The address ends in a slash, so the export path can be appended directly.
        Assert.Equal(1, game.Host.Log.Count("analytics export to " + nowhere + "v1/logs failed"));
        var quit = Stopwatch.StartNew();
        game.QuitAndClose();
        // Allows one second above the flush limit for the rest of the shutdown.
        Assert.InRange(quit.Elapsed.TotalSeconds, 0, Analytics.QuitFlushLimit.TotalSeconds + 1);
        // 3 rounds of 50 make 150 events, and "game_Open", "ManiMenu_Play_Btn" and "Menu_close"
        // bring the file to 153 lines.
        Assert.Equal(153, File.ReadAllLines(game.EventsFile).Length);
    }

    [Fact]
    public void A_collector_that_never_answers_holds_the_quit_two_seconds_at_most()
    {
        // The server accepts the request but its reply waits for this gate, which is opened only
        // after the quit has returned. The quit therefore has to end by its own time limit.
        var gate = new TaskCompletionSource<Reply>();
        using var silent = new LoopbackServer(_ => gate.Task);
        using var game = new TelemetryGame(silent.BaseAddress).Start().ToMenu();
        game.Click("Btn_Play");
        var quit = Stopwatch.StartNew();
        game.QuitAndClose();
        gate.SetResult(Reply.Empty(200));
        Assert.InRange(quit.Elapsed.TotalSeconds, 0, Analytics.QuitFlushLimit.TotalSeconds + 1);
        // The events file is complete whatever the collector does.
        Assert.Equal(["game_Open", "ManiMenu_Play_Btn", "Menu_close"],
            File.ReadAllLines(game.EventsFile).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void A_collector_answering_with_an_error_is_reported_once_a_minute()
    {
        using var collector = new OtlpReceiver { Status = 503 };
        using var game = new TelemetryGame(collector.BaseAddress);
        for (int i = 0; i < 3; i++)
        {
            game.Analytics.Event("Tick");
            game.Analytics.Flush(Patience);
        }
        // At least three requests show that the exporter kept trying, so the single log line comes
        // from limited reporting and not from giving up.
        Assert.True(collector.Server.Requests.Count >= 3);
        Assert.Equal(1, game.Host.Log.Count("failed: status 503"));
    }

    [Fact]
    public void The_events_file_rolls_over_like_the_log()
    {
        var folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var log = new EngineLog(null, toStandardError: false, capture: true);
            // The inner using closes the sink before the files are read. A limit of 1000 bytes is
            // small enough for 20 events to force a rollover.
            using (var sink = new JsonLinesSink(folder, "run", "1.0", log) { MaxFileBytes = 1000 })
            {
                for (int i = 0; i < 20; i++) sink.Write(new AnalyticsEvent("Event_" + i, Analytics.ClientChannel, DateTime.UtcNow, "i", i));
                sink.Flush(TimeSpan.Zero);
            }
            var current = File.ReadAllLines(Path.Combine(folder, JsonLinesSink.FileName));
            var rolled = File.ReadAllLines(Path.Combine(folder, JsonLinesSink.FileName + ".1"));
            Assert.True(new FileInfo(Path.Combine(folder, JsonLinesSink.FileName)).Length <= 1000);
            Assert.Equal("Event_19", JsonDocument.Parse(current[^1]).RootElement.GetProperty("name").GetString());
            // Equal counts mean that no line is repeated within or between the two files. The test
            // does not ask for all 20 events, only that the newest is the last line of the current
            // file.
            Assert.Equal(rolled.Length + current.Length, rolled.Concat(current).Distinct().Count());
            Assert.All(rolled.Concat(current), l => Assert.Equal("run", JsonDocument.Parse(l).RootElement.GetProperty("run").GetString()));
        }
        finally
        {
            // Ignores an IOException, such as from a file still in use, so that cleaning up cannot
            // hide the result of the test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The logs variable wins and is used as it stands. The base variable comes next and gets
    /// "v1/logs" appended, so a path of "/otlp/" becomes "/otlp/v1/logs", except with "grpc", where
    /// the address stays bare. The build's address is the last choice, also when the base variable
    /// can't be parsed; it gets the path only if it has none of its own.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, null, null)]
    [InlineData(null, "http://127.0.0.1:4318", null, null, "http://127.0.0.1:4318/v1/logs")]
    [InlineData(null, "https://collector.example/otlp/", null, null, "https://collector.example/otlp/v1/logs")]
    [InlineData(null, "http://127.0.0.1:4317", null, "grpc", "http://127.0.0.1:4317/")]
    [InlineData("https://build.example", "http://127.0.0.1:4318", "https://logs.example/custom", null, "https://logs.example/custom")]
    [InlineData("https://build.example", null, null, null, "https://build.example/v1/logs")]
    [InlineData("https://build.example/ingest", null, null, null, "https://build.example/ingest")]
    [InlineData("https://build.example", "not an address", null, null, "https://build.example/v1/logs")]
    public void The_environment_names_the_collector_before_the_build(string? build, string? baseVar, string? logsVar, string? protocol, string? expected)
    {
        var env = new Dictionary<string, string?>
        {
            [OtlpEndpoint.EndpointVariable] = baseVar,
            [OtlpEndpoint.LogsEndpointVariable] = logsVar,
            [OtlpEndpoint.ProtocolVariable] = protocol,
        };
        // The variables are looked up through a delegate, so the test never changes the
        // environment of the process, which other tests share.
        var endpoint = OtlpEndpoint.Resolve(build is null ? null : new Uri(build), k => env.GetValueOrDefault(k));
        Assert.Equal(expected, endpoint?.Address.ToString());
        // With no endpoint the expected value is compared with itself, so this check has meaning
        // only for the rows that resolve to an address.
        Assert.Equal(protocol is not null, endpoint?.ProtocolFromEnvironment ?? protocol is not null);
    }

    [Fact]
    public void The_standard_switch_turns_export_off()
    {
        // Both an environment address and a build address are present, so a null result can come
        // only from the switch.
        var env = new Dictionary<string, string?> { [OtlpEndpoint.EndpointVariable] = "http://127.0.0.1:4318", [OtlpEndpoint.DisabledVariable] = "true" };
        Assert.Null(OtlpEndpoint.Resolve(new Uri("https://build.example"), k => env.GetValueOrDefault(k)));
    }
}
