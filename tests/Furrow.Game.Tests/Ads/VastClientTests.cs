/*
 * Runs the ad client end to end over loopback HTTP: a test registers bodies on the server by path,
 * calls Load, then checks the result, the parsed ad or the requests the server counted. Inline and
 * Wrapper build the XML with tracking addresses on that same server, so a fired pixel shows up in
 * Hits or Queries. Tests that check pixels call SettleTracking first, because those requests can
 * outlast the load. The tag builder and the file resolver are called directly, without a request.
 */
using Furrow.Engine.Logging;
using Furrow.Engine.Platform;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Platform;

namespace Furrow.Game.Tests.Ads;

/// <summary>The ad client against a real HTTP server on 127.0.0.1.</summary>
public sealed class VastClientTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so registered answers and hit
    /// counts start fresh and paths such as "/tag" can be reused.
    /// </summary>
    private readonly LoopbackAdServer server = new();
    private readonly EngineLog log = new(null, false, capture: true);
    private readonly MainThreadQueue queue;
    /// <summary>
    /// The client fires its pixels through this same instance, which is what lets SettleTracking
    /// see them in InFlight.
    /// </summary>
    private readonly TrackingPixels pixels;
    private readonly VastClient client;

    /// <summary>
    /// The picture is registered here because Inline points at "/pic.png" by default; without it,
    /// the tests that expect a fill would get a 404 for their media.
    /// </summary>
    public VastClientTests()
    {
        queue = new MainThreadQueue(log);
        pixels = new TrackingPixels(queue, log, TimeSpan.FromSeconds(5));
        client = new VastClient(new AdFetcher(ContentFolder.PathOf("ads")), pixels);
        server.Answer("/pic.png", File.ReadAllBytes(ContentFolder.PathOf("ads/house/test-ad.png")), "image/png");
    }

    /// <summary>
    /// A media value starting with '/' becomes an address on the server; any other goes in
    /// unchanged. [ERRORCODE] stays literal for the client to fill in: in "[ERRORCODE]]]&gt;" the
    /// first bracket closes the macro and "]]&gt;" ends the CDATA.
    /// </summary>
    private string Inline(string id = "a1", string media = "/pic.png", string type = "image/png", string extra = "") => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <VAST version="4.2"><Ad id="{id}"><InLine>
          <AdSystem>Loopback</AdSystem><AdTitle>Loopback ad</AdTitle>
          <Impression><![CDATA[{server.Url("/imp")}]]></Impression>
          <Error><![CDATA[{server.Url("/err")}?code=[ERRORCODE]]]></Error>
          <Creatives><Creative><Linear skipoffset="00:00:02">
            <Duration>00:00:04</Duration>
            <TrackingEvents>
              <Tracking event="start"><![CDATA[{server.Url("/start")}]]></Tracking>
              <Tracking event="firstQuartile"><![CDATA[{server.Url("/q1")}]]></Tracking>
              <Tracking event="midpoint"><![CDATA[{server.Url("/mid")}]]></Tracking>
              <Tracking event="thirdQuartile"><![CDATA[{server.Url("/q3")}]]></Tracking>
              <Tracking event="complete"><![CDATA[{server.Url("/complete")}]]></Tracking>
              <Tracking event="skip"><![CDATA[{server.Url("/skip")}]]></Tracking>
              <Tracking event="close"><![CDATA[{server.Url("/close")}]]></Tracking>
            </TrackingEvents>
            <MediaFiles><MediaFile delivery="progressive" type="{type}" width="1280" height="720"><![CDATA[{(media.StartsWith('/') ? server.Url(media) : media)}]]></MediaFile></MediaFiles>
            <VideoClicks><ClickThrough><![CDATA[https://furrow-game.example/store]]></ClickThrough></VideoClicks>
          </Linear></Creative></Creatives>{extra}
        </InLine></Ad></VAST>
        """;

    /// <summary>
    /// The id is appended to each tracking path, so hits can be told apart per wrapper:
    /// Wrapper("/w2", "w1") leads to "/w2" and reports to "/imp-w1", "/err-w1" and "/start-w1".
    /// </summary>
    private string Wrapper(string next, string id = "w") => $"""
        <VAST version="4.1"><Ad id="{id}"><Wrapper>
          <AdSystem>Loopback</AdSystem>
          <VASTAdTagURI><![CDATA[{server.Url(next)}]]></VASTAdTagURI>
          <Impression><![CDATA[{server.Url("/imp-" + id)}]]></Impression>
          <Error><![CDATA[{server.Url("/err-" + id)}?code=[ERRORCODE]]]></Error>
          <Creatives><Creative><Linear><TrackingEvents>
            <Tracking event="start"><![CDATA[{server.Url("/start-" + id)}]]></Tracking>
          </TrackingEvents></Linear></Creative></Creatives>
        </Wrapper></Ad></VAST>
        """;

    private Task<AdLoadResult> Load(string path, double timeout = 5) =>
        client.LoadAsync(server.Url(path), AdFormat.Interstitial, TimeSpan.FromSeconds(timeout));

    /// <summary>Waits for the tracking requests to end and hands their log lines over, as the main thread would.</summary>
    private async Task SettleTracking()
    {
        // Waits at most 500 × 10 ms, about the pixels' own 5-second timeout. Running out raises
        // nothing here; the caller's hit counts then fail instead.
        for (int i = 0; i < 500 && pixels.InFlight > 0; i++) await Task.Delay(10);
        // Has to come after the wait, since work posted by a request that is still running would
        // miss this pass.
        queue.RunPending();
    }

    [Fact]
    public async Task A_fill_comes_with_its_picture_duration_skip_offset_and_click_through()
    {
        server.Answer("/tag", Inline());
        var result = await Load("/tag");
        Assert.True(result.Filled, result.Message);
        var ad = result.Creative!;
        Assert.Equal("Loopback ad", ad.Title);
        Assert.Equal(1280, ad.Picture.Width);
        Assert.Equal(4, ad.DurationSeconds);
        // Comes from skipoffset "00:00:02", not from the 4-second duration.
        Assert.Equal(2, ad.CloseAfterSeconds);
        Assert.Equal("https://furrow-game.example/store", ad.ClickThrough);
    }

    [Fact]
    public async Task An_empty_vast_is_no_fill_and_an_http_error_is_a_failure_with_its_status()
    {
        // A VAST root without an Ad is a valid answer, so it gives the plain "no fill" message,
        // while a failed request has to name its HTTP status.
        server.Answer("/empty", "<VAST version=\"4.2\"/>");
        server.Answer("/broken", "oops", status: 500, type: "text/plain");
        var empty = await Load("/empty");
        Assert.False(empty.Filled);
        Assert.Equal("no fill", empty.Message);
        var broken = await Load("/broken");
        Assert.False(broken.Filled);
        Assert.Contains("HTTP status 500", broken.Message, StringComparison.Ordinal);
        var missing = await Load("/nothing-here");
        Assert.Contains("HTTP status 404", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_server_that_does_not_answer_times_out()
    {
        // The path is held without a reply, so only the 0.3-second limit passed to Load can end
        // the request.
        server.Hold("/slow");
        var result = await Load("/slow", timeout: 0.3);
        Assert.False(result.Filled);
        Assert.Contains("timed out", result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_wrapper_chain_is_followed_and_its_tracking_adds_to_the_ad()
    {
        server.Answer("/w1", Wrapper("/w2", "w1"));
        server.Answer("/w2", Wrapper("/inline", "w2"));
        server.Answer("/inline", Inline());
        var result = await Load("/w1");
        Assert.True(result.Filled, result.Message);
        var ad = result.Creative!.Ad!;
        // Two wrappers plus the inline ad bring one impression, one start event and one error
        // address each, hence 3 of each.
        Assert.Equal(3, ad.Impressions.Count);
        Assert.Equal(3, ad.Tracking["start"].Count);
        Assert.Equal(3, ad.Errors.Count);
    }

    [Fact]
    public async Task More_than_five_wrappers_fail_with_the_limit_code_fired_to_every_error_url()
    {
        // Builds c1→c2 up to c6→c7, six wrappers in a row, with a fillable ad at c7. The sixth
        // wrapper breaks the limit, so that ad must not be reached.
        for (int i = 1; i <= 6; i++) server.Answer($"/c{i}", Wrapper($"/c{i + 1}", $"c{i}"));
        server.Answer("/c7", Inline());
        var result = await Load("/c1");
        Assert.False(result.Filled);
        Assert.Equal(VastError.WrapperLimit, result.ErrorCode);
        await SettleTracking();
        // Even the sixth wrapper, the one over the limit, gets its error address called, and each
        // is called exactly once.
        for (int i = 1; i <= 6; i++) Assert.Equal(1, server.Hits($"/err-c{i}"));
        Assert.Contains("?code=302", server.Queries);
        Assert.Equal(0, server.Hits("/c7"));
    }

    [Fact]
    public async Task A_wrapper_that_leads_to_no_ad_reports_303()
    {
        // An empty document is a plain no fill when asked for directly; behind a wrapper it
        // becomes error 303, reported to the wrapper's error address.
        server.Answer("/w", Wrapper("/empty", "lone"));
        server.Answer("/empty", "<VAST version=\"4.2\"></VAST>");
        var result = await Load("/w");
        Assert.Equal(VastError.NoAdAfterWrapper, result.ErrorCode);
        await SettleTracking();
        Assert.Contains("?code=303", server.Queries);
    }

    [Fact]
    public async Task Video_only_is_no_fill_with_the_no_supported_media_code()
    {
        // "/clip.mp4" is never registered: the ad is rejected for its media type, with code 403
        // rather than a download error.
        server.Answer("/video", Inline(media: "/clip.mp4", type: "video/mp4"));
        var result = await Load("/video");
        Assert.False(result.Filled);
        Assert.Equal(VastError.NoSupportedMedia, result.ErrorCode);
        await SettleTracking();
        Assert.Equal(1, server.Hits("/err"));
        Assert.Contains("?code=403", server.Queries);
    }

    /// <summary>
    /// The first two bodies carry a DTD and the third has mismatched tags, so all three end as XML
    /// parse errors. The others are well-formed and fail on content: an Ad with neither InLine nor
    /// Wrapper, an unknown version, and a wrong root element.
    /// </summary>
    public static TheoryData<string, int> Hostile => new()
    {
        { "<?xml version=\"1.0\"?><!DOCTYPE VAST [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><VAST version=\"4.2\"><Ad><InLine><AdTitle>&x;</AdTitle></InLine></Ad></VAST>", VastError.XmlParse },
        { "<?xml version=\"1.0\"?><!DOCTYPE lol [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]><VAST version=\"4.2\">&b;</VAST>", VastError.XmlParse },
        { "<VAST version=\"4.2\"><Ad><InLine><AdTitle>broken</InLine></VAST>", VastError.XmlParse },
        { "<VAST version=\"4.2\"><Ad id=\"x\"/></VAST>", VastError.SchemaValidation },
        { "<VAST version=\"9.0\"></VAST>", VastError.VersionNotSupported },
        { "<NotVast/>", VastError.SchemaValidation },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task Hostile_or_broken_xml_is_a_clear_failure(string body, int code)
    {
        server.Answer("/hostile", body);
        var result = await Load("/hostile");
        Assert.False(result.Filled);
        Assert.Equal(code, result.ErrorCode);
        Assert.False(string.IsNullOrEmpty(result.Message));
    }

    [Fact]
    public async Task A_huge_document_is_refused_without_reading_it_whole()
    {
        // The body is a little over 3 MiB, and the "larger than" message shows that the size
        // stopped it, not its content.
        server.Answer("/huge", "<VAST version=\"4.2\">" + new string(' ', 3 * 1024 * 1024) + "</VAST>");
        var result = await Load("/huge");
        Assert.False(result.Filled);
        Assert.Contains("larger than", result.Message, StringComparison.Ordinal);
        // Checks the parser's own limit without a download: the padding alone is MaxCharacters
        // long, so the 27 characters of tags push the text over.
        var parsed = VastParser.Parse("<VAST version=\"4.2\">" + new string(' ', VastParser.MaxCharacters) + "</VAST>");
        Assert.Equal(VastError.XmlParse, parsed.ErrorCode);
    }

    [Fact]
    public async Task A_picture_that_is_not_a_picture_fails_as_a_problem_showing_the_media()
    {
        // The content type and the VAST both claim a PNG, so only decoding the bytes can reveal
        // the problem.
        server.Answer("/fake.png", "<html>not a picture</html>", type: "image/png");
        server.Answer("/tag", Inline(media: "/fake.png"));
        var result = await Load("/tag");
        Assert.Equal(VastError.ProblemShowingMedia, result.ErrorCode);
    }

    [Fact]
    public void The_ad_tag_carries_unit_format_test_mode_consent_and_a_cache_buster()
    {
        // Values are percent-encoded, so the '&' in "a b&c" becomes %26 and cannot split the
        // query. The expected prefix stops at "cb=", whose eight digits are matched by pattern
        // below.
        string url = AdTagUrl.Build("https://ads.example/vast?u=[UNIT]&f=[FORMAT]&t=[TEST]&c=[CONSENT]&cb=[CACHEBUSTING]", "a b&c", "interstitial", true, consent: false);
        Assert.StartsWith("https://ads.example/vast?u=a%20b%26c&f=interstitial&t=1&c=not%20given&cb=", url, StringComparison.Ordinal);
        Assert.Matches("cb=[0-9]{8}$", url);
        Assert.Contains("c=given", AdTagUrl.Build("x?c=[CONSENT]", "u", "banner", false, consent: true), StringComparison.Ordinal);
    }

    /// <summary>
    /// A null from ResolveFile means refusal. The refused rows climb out with "..", name an
    /// absolute path, and hide ".." behind percent-encoding.
    /// </summary>
    [Theory]
    [InlineData("file:house/interstitial.xml", true)]
    [InlineData("file:house/../../settings.json", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("file:%2e%2e/settings.json", false)]
    public void File_addresses_reach_only_into_the_ads_folder(string url, bool allowed)
    {
        var fetcher = new AdFetcher(ContentFolder.PathOf("ads"));
        Assert.Equal(allowed, fetcher.ResolveFile(url) is not null);
    }

    /// <summary>
    /// The log goes last because the queue and the pixels hold on to it.
    /// </summary>
    public void Dispose()
    {
        server.Dispose();
        log.Dispose();
    }
}
