/*
 * Runs the game's ad-unit fetch end to end over loopback HTTP and checks what it leaves in the
 * settings and the log. A test starts a server with a fixed status and body, or picks an address
 * that cannot answer, and hands the address to the Fetch helper, which seeds the settings,
 * launches a host and runs frames until the ad manager is live. The test then reads that host's
 * settings and log lines. As the helper asserts the manager's start, each test covers that too.
 */
using SkyEscort.Game.Ads;
using SkyEscort.Platform.Settings;
using SkyEscort.Tests.Support;

namespace SkyEscort.AdServices.Tests;

/// <summary>The ad-unit fetch of the game against real HTTP servers on loopback: what is stored, what is logged,
/// and that the ad manager starts in every case.</summary>
public class AdUnitFetchTests
{
    /// <summary>
    /// Tests derive bodies from this text with string Replace, which changes nothing when its
    /// pattern is missing, so the spelling of "extra":[1] and "admob_banner":"b" must stay in step
    /// with them. The asserted values all differ, so members stored under each other's keys would
    /// show.
    /// </summary>
    const string Full = """
        {"status":"1","package_name":"com.skyescort.game","ads_status":"off","ads_second":30,"extra":[1],
         "data":{"ads_counter":3,"splash_counter":2,"admob_banner":"b","admob_full_middle":"fm","admob_full_splash":"fs",
                 "admob_rewarded":"r","adx_banner":"xb","adx_full_middle":"xfm","adx_full_splash":"xfs","adx_rewarded":"xr"}}
        """;

    sealed class Chain
    {
        public AdsIDGet Fetch = null!;
        public AdsManagerScript Manager = null!;
    }

    static (TestHost Host, Chain Chain) Fetch(string address)
    {
        var chain = new Chain();
        var store = new MemorySettingsStore();
        store.Document[IDValueStorage.FbServerLink] = address;
        // Seeded as leftovers, so that a replaced or removed value can be told from one the fetch
        // never touched.
        store.Document[IDValueStorage.AdsStatus] = "from an earlier run";
        store.Document[IDValueStorage.AdmobBanner] = "ca-app-pub-0000000000000000/0000000000";
        var host = TestServers.Run(e =>
        {
            var o = e.CreateObject("AdsBootstrap");
            chain.Fetch = o.Add<AdsIDGet>();
            chain.Manager = o.Add<AdsManagerScript>();
            // Added disabled, the manager goes live only if the run enables it; otherwise the
            // assertion below could pass before any fetch has ended.
            chain.Manager.Enabled = false;
        }, store);
        Assert.True(host.RunUntil(() => chain.Manager.IsLive), "the ad manager never started");
        return (host, chain);
    }

    /// <summary>
    /// Checks for absence, not for empty text: a seeded value still present under one of these keys
    /// fails too, and the message names the key.
    /// </summary>
    static void AssertNothingStored(TestHost host)
    {
        foreach (var key in IDValueStorage.FetchedKeys) Assert.False(host.Engine.Settings.Has(key), key);
    }

    /// <summary>
    /// ads_status and ads_second sit at the top level, the counters and ad units under "data". The
    /// seeded AdsStatus has to give way to "off", and the array in "extra" must raise no error.
    /// </summary>
    [Fact]
    public async Task Status_1_stores_every_member_under_its_key_and_saves()
    {
        var (app, url) = await TestServers.StartFixed(200, Full);
        await using var _ = app;
        var (host, _) = Fetch(url + "/frontlink/api.php");
        var s = host.Engine.Settings;
        Assert.Equal("off", s.GetText(IDValueStorage.AdsStatus));
        Assert.Equal(30, s.GetInt(IDValueStorage.AdsSecond));
        Assert.Equal(3, s.GetInt(IDValueStorage.AdsCounter));
        Assert.Equal(2, s.GetInt(IDValueStorage.SplashCounter));
        Assert.Equal("b", s.GetText(IDValueStorage.AdmobBanner));
        Assert.Equal("fm", s.GetText(IDValueStorage.AdmobFull));
        Assert.Equal("fs", s.GetText(IDValueStorage.AdmobSplash));
        Assert.Equal("r", s.GetText(IDValueStorage.AdmobReward));
        Assert.Equal("xb", s.GetText(IDValueStorage.AdxBanner));
        Assert.Equal("xfm", s.GetText(IDValueStorage.AdxFull));
        Assert.Equal("xfs", s.GetText(IDValueStorage.AdxSplash));
        Assert.Equal("xr", s.GetText(IDValueStorage.AdxReward));
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>
    /// The answer has no "data" at all. The fallbacks "absent" and -1 differ from the expected ""
    /// and 0, so a key that was merely missing would fail the test.
    /// </summary>
    [Fact]
    public async Task Absent_members_of_a_status_1_answer_are_stored_as_empty_text_and_0()
    {
        var (app, url) = await TestServers.StartFixed(200, """{"status":"1","ads_status":"on"}""");
        await using var _ = app;
        var (host, _) = Fetch(url + "/frontlink/api.php");
        Assert.Equal("on", host.Engine.Settings.GetText(IDValueStorage.AdsStatus));
        Assert.Equal("", host.Engine.Settings.GetText(IDValueStorage.AdmobBanner, "absent"));
        Assert.Equal(0, host.Engine.Settings.GetInt(IDValueStorage.SplashCounter, -1));
    }

    /// <summary>
    /// The status counts as exact text: "01" and " 1" are not parsed or trimmed to 1, and the
    /// member name is case-sensitive. A refused status is a readable answer, hence an info line and
    /// no error.
    /// </summary>
    [Theory]
    [InlineData("""{"status":"0","ads_status":"on"}""")]
    [InlineData("""{"status":"01","ads_status":"on"}""")]
    [InlineData("""{"status":" 1","ads_status":"on"}""")]
    [InlineData("""{"Status":"1","ads_status":"on"}""")]
    [InlineData("""{"ads_status":"on"}""")]
    public async Task Any_status_but_exactly_1_stores_nothing(string body)
    {
        var (app, url) = await TestServers.StartFixed(200, body);
        await using var _ = app;
        var (host, _) = Fetch(url + "/frontlink/api.php");
        AssertNothingStored(host);
        Assert.Empty(host.LogLines.Errors);
        Assert.Single(host.LogLines.Infos, l => l.StartsWith("Ad settings answer has status \"") && l.EndsWith("\": nothing stored"));
    }

    // An answer that cannot be read is handled like a failed exchange: logged, nothing stored, the manager started.
    [Theory]
    [InlineData("not json")]
    [InlineData("""[{"status":"1"}]""")]
    [InlineData("")]
    [InlineData("""{"status":1}""")]
    [InlineData("""{"status":"1","ads_second":"30"}""")]
    [InlineData("""{"status":"1","ads_second":30.5}""")]
    [InlineData("""{"status":"1","data":[]}""")]
    [InlineData("""{"status":"1","data":{"splash_counter":"1"}}""")]
    [InlineData("""{"status":"1","data":{"admob_banner":7}}""")]
    public async Task An_answer_that_is_not_one_well_typed_object_is_logged_and_stores_nothing(string body)
    {
        var (app, url) = await TestServers.StartFixed(200, body);
        await using var _ = app;
        var (host, _) = Fetch(url + "/frontlink/api.php");
        // Several bodies carry status "1", for which absent members would be stored as empty text;
        // finding no key shows that one wrong type stops the whole answer, not only its own
        // member.
        AssertNothingStored(host);
        var error = Assert.Single(host.LogLines.Errors);
        Assert.StartsWith("Ad settings answer from " + url + "/frontlink/api.php could not be read: JSON", error);
    }

    // An answer's text reaches the log escaped: a line break in it cannot start a line of its own.
    [Theory]
    [InlineData("""{"status":"0\n2026-01-01T00:00:00.000Z ERROR forged"}""")]
    [InlineData("""{"status":"1","ads_second":"\n2026-01-01T00:00:00.000Z ERROR forged"}""")]
    public async Task A_forged_line_in_an_answer_reaches_the_log_escaped(string body)
    {
        // The raw literals hold a backslash and an n, which JSON decoding turns into a real line
        // break. The first body is logged as a refused status, the second as an unreadable answer.
        var (app, url) = await TestServers.StartFixed(200, body);
        await using var _ = app;
        var (host, _) = Fetch(url + "/frontlink/api.php");
        AssertNothingStored(host);
        var lines = host.LogLines.Lines.Select(l => l.Line).Where(l => l.Contains("Ad settings answer")).ToArray();
        // Assert.All passes on an empty list, so this proves there was a line to check.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.DoesNotContain('\n', l));
    }

    // Outside answers are bounded: a text the game would store, and a response body, each have a cap.
    [Theory]
    [InlineData("admob_banner", 4097)]
    [InlineData("adx_rewarded", 100_001)]
    public async Task A_text_longer_than_4_KiB_is_a_failed_exchange_and_stores_nothing(string member, int length)
    {
        // The filler goes in front of the old value, so the lengths add up: 4,096 + 1 = 4,097 for
        // "b", and 99,999 + 2 = 100,001 for "xr".
        int grow = member == "admob_banner" ? length - 1 : length - 2; // the values in Full are "b" and "xr"
        var body = Full.Replace($"\"{member}\":\"", $"\"{member}\":\"" + new string('u', grow));
        var (app, url) = await TestServers.StartFixed(200, body);
        await using var _ = app;
        var (host, _) = Fetch(url + "/frontlink/api.php");
        AssertNothingStored(host);
        Assert.Contains($"\"{member}\" is {length} characters long", Assert.Single(host.LogLines.Errors));
    }

    /// <summary>
    /// Together with the 4,097 case this fixes the limit as inclusive: 4,096 characters pass, one
    /// more fails.
    /// </summary>
    [Fact]
    public async Task A_text_of_exactly_4_KiB_is_stored()
    {
        var body = Full.Replace("\"admob_banner\":\"b\"", "\"admob_banner\":\"" + new string('b', 4096) + "\"");
        var (app, url) = await TestServers.StartFixed(200, body);
        await using var _ = app;
        var (host, _) = Fetch(url + "/frontlink/api.php");
        Assert.Equal(4096, host.Engine.Settings.GetText(IDValueStorage.AdmobBanner).Length);
    }

    /// <summary>
    /// The filler sits in "extra", not in a member that gets stored, so the body's size ends the
    /// exchange and not the length of a text.
    /// </summary>
    [Fact]
    public async Task A_10_MB_answer_is_a_failed_exchange_that_stores_nothing()
    {
        var body = Full.Replace("\"extra\":[1]", "\"extra\":\"" + new string('x', 10_000_000) + "\"");
        var (app, url) = await TestServers.StartFixed(200, body);
        await using var _ = app;
        var (host, _) = Fetch(url + "/frontlink/api.php");
        AssertNothingStored(host);
        Assert.Contains(host.LogLines.Infos, l => l.StartsWith("Response body too large"));
    }

    /// <summary>
    /// The same body is stored when it comes with status 200, so the absent keys show that the HTTP
    /// status decides.
    /// </summary>
    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public async Task An_error_status_is_a_failed_exchange_even_with_a_good_body(int status, string line)
    {
        var (app, url) = await TestServers.StartFixed(status, Full);
        await using var _ = app;
        var (host, _) = Fetch(url + "/frontlink/api.php");
        AssertNothingStored(host);
        Assert.Contains(line, host.LogLines.Infos);
    }

    /// <summary>
    /// "refused" is a marker, swapped for the address of a server already shut down; the others are
    /// used as they stand: empty, without a scheme, without a host.
    /// </summary>
    [Theory]
    [InlineData("refused", "Cannot connect to destination host")]
    [InlineData("", "Malformed URL")]
    [InlineData("127.0.0.1:47615/frontlink/api.php", "Malformed URL")]
    [InlineData("http://", "Malformed URL")]
    public async Task A_failed_connection_or_bad_address_logs_the_error_text(string address, string start)
    {
        if (address == "refused")
        {
            var (app, url) = await TestServers.StartFixed(200, Full);
            await app.DisposeAsync(); // nothing listens there any more
            address = url + "/frontlink/api.php";
        }
        var (host, _) = Fetch(address);
        AssertNothingStored(host);
        Assert.Contains(host.LogLines.Infos, l => l.StartsWith(start));
        Assert.Equal(address, host.Engine.Settings.GetText(IDValueStorage.FbServerLink, "deleted")); // never deleted here
    }
}
