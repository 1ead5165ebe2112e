/*
 * Exercises the emulator from outside, mostly over real HTTP. A test starts a server with
 * TestServers.StartEmulator, receives the app and its base URL, sends requests through the shared
 * client and checks status, media type and body. Tests with their own answer files write them into
 * the temporary folder first and then pass that folder to the start. The address rule is checked
 * without a running server, once in a child process and once as an exception from
 * AdServicesApp.Build.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace SkyEscort.AdServices.Tests;

public sealed class EmulatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the folder starts empty and
    /// no case sees another's files.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("skyescort-emu-").FullName;
    readonly HttpClient client = new();

    public void Dispose()
    {
        // A test's own "await using" has already stopped its server when this runs, so the folder
        // is deleted after the server that read it has ended.
        client.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Serves tests that expect a normal answer: a status other than 200 fails here, before the
    /// body is parsed, and the cast fails when the JSON is not an object. Tests of error answers
    /// call the client directly.
    /// </summary>
    async Task<JsonObject> Post(string url, string package)
    {
        var r = await client.PostAsync(url + "/frontlink/api.php", new FormUrlEncodedContent([new("pkg_name", package)]));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return (JsonObject)JsonNode.Parse(await r.Content.ReadAsStringAsync())!;
    }

    [Fact]
    public async Task The_games_package_gets_its_ad_units()
    {
        var (app, url) = await TestServers.StartEmulator();
        // This underscore is a real variable, not a discard: it holds the app so that the server
        // is stopped when the method ends, also after a failed assertion.
        await using var _ = app;
        var answer = await Post(url, "com.skyescort.game");
        Assert.Equal("1", answer["status"]!.GetValue<string>());
        Assert.Equal("on", answer["ads_status"]!.GetValue<string>());
        Assert.Equal(1, answer["data"]!["splash_counter"]!.GetValue<int>());
        Assert.StartsWith("ca-app-pub-", answer["data"]!["admob_banner"]!.GetValue<string>());
    }

    // The game parses these answers: their bytes and media type stay as they were.
    [Fact]
    public async Task The_answers_keep_their_exact_bytes()
    {
        var (app, url) = await TestServers.StartEmulator();
        await using var _ = app;
        var r = await client.PostAsync(url + "/frontlink/api.php", new FormUrlEncodedContent([new("pkg_name", "com.skyescort.game")]));
        Assert.Equal("application/json", r.Content.Headers.ContentType?.ToString());
        // The raw text is compared, not parsed JSON, so a change in member order, spacing or
        // escaping fails the test even when the data stays equal.
        Assert.Equal("""{"status":"1","package_name":"com.skyescort.game","ads_status":"on","ads_second":30,"data":{"ads_counter":3,"splash_counter":1,"admob_banner":"ca-app-pub-3940256099942544/6300978111","admob_full_middle":"ca-app-pub-3940256099942544/1033173712","admob_full_splash":"ca-app-pub-3940256099942544/1033173712","admob_rewarded":"ca-app-pub-3940256099942544/5224354917","adx_banner":"/6499/example/banner","adx_full_middle":"/6499/example/interstitial","adx_full_splash":"/6499/example/interstitial","adx_rewarded":"/6499/example/rewarded"}}""",
            await r.Content.ReadAsStringAsync());
        var values = await client.GetAsync(url + "/remote-config/v1/apps/com.skyescort.game/values");
        Assert.Equal("application/json", values.Content.Headers.ContentType?.ToString());
        // The expected text is built from the URL of this run because the document carries the
        // emulator's own address.
        Assert.Equal("{\"values\":{\"ids_gameseverlink\":\"" + url + "/frontlink/api.php\"}}", await values.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Each row holds a label for the failure message, the content type and the body. The sizes are
    /// chosen to pass ASP.NET Core's default form limits: 1,100 fields against 1,024, a key of
    /// 3,000 characters against 2,048, and a value 10 characters longer than 4 * 1024 * 1024.
    /// </summary>
    public static TheoryData<string, string, string> UnreadableForms() => new()
    {
        { "NUL in the value", "application/x-www-form-urlencoded", "pkg_name=com.skyescort%00game" },
        { "raw NUL in the value", "application/x-www-form-urlencoded", "pkg_name=com.skyescort\0game" },
        { "raw NUL in a key", "application/x-www-form-urlencoded", "pkg_name=com.skyescort.game&a\0b=1" },
        { "value over 4 MB", "application/x-www-form-urlencoded", "pkg_name=" + new string('a', 4 * 1024 * 1024 + 10) },
        { "1,100 fields", "application/x-www-form-urlencoded", string.Join('&', Enumerable.Range(0, 1100).Select(i => $"k{i}=v")) },
        { "key over 2 KB", "application/x-www-form-urlencoded", new string('k', 3000) + "=v" },
        { "malformed multipart", "multipart/form-data; boundary=xx", "--xx\r\nbroken" },
    };

    [Theory]
    [MemberData(nameof(UnreadableForms))]
    public async Task A_form_that_cannot_be_read_gets_400_as_a_problem(string why, string contentType, string body)
    {
        var (app, url) = await TestServers.StartEmulator();
        await using var _ = app;
        // The body goes out as raw bytes with a content type set by hand, since
        // FormUrlEncodedContent would escape the NUL characters and could not produce the broken
        // multipart text.
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);
        var r = await client.PostAsync(url + "/frontlink/api.php", content);
        // Assert.True is used because it takes a message, which names the failing row.
        Assert.True(r.StatusCode == HttpStatusCode.BadRequest, why);
        Assert.Equal("application/problem+json", r.Content.Headers.ContentType?.MediaType);
        var problem = JsonNode.Parse(await r.Content.ReadAsStringAsync())!;
        Assert.Equal(400, problem["status"]!.GetValue<int>());
        Assert.Equal("The form cannot be read", problem["title"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("http://0.0.0.0:47999", "loopback addresses only")]
    [InlineData("http://192.0.2.1:47999", "loopback addresses only")]
    [InlineData("ftp://127.0.0.1:47999", "is not an http address")]
    public async Task The_standalone_emulator_refuses_an_address_that_is_not_loopback_http_in_one_line(string address, string reason)
    {
        // The exit code and the error output are what is tested here, so the program runs as its
        // own process.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "AdServices.dll"), "--urls", address }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Reading of the error output begins before standard output is awaited. Read one after the
        // other, a full error pipe could block the child while the test waits for the other
        // stream.
        var stderr = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, p.ExitCode);
        // The split drops the empty piece after the final line break, so Single holds for exactly
        // one line and a stack trace would fail it.
        var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
    }

    [Theory]
    [InlineData("com.unknown.game")]
    [InlineData("")]
    [InlineData("../../etc/passwd")]
    [InlineData("com.skyescort.game/../../x")]
    [InlineData("com.skyescort.game ")]
    [InlineData("COM")]
    public async Task Unknown_or_malformed_packages_get_status_0(string package)
    {
        var (app, url) = await TestServers.StartEmulator(folder);
        await using var _ = app;
        // Post has already required status 200, so a refused name is an ordinary answer and not an
        // HTTP error. The rows with a trailing space or an added path show that a name is neither
        // trimmed nor cut down to the known package.
        Assert.Equal("""{"status":"0"}""", (await Post(url, package)).ToJsonString());
    }

    [Fact]
    public async Task A_request_without_the_form_field_gets_status_0()
    {
        var (app, url) = await TestServers.StartEmulator();
        await using var _ = app;
        // StringContent without a media type is sent as text/plain, so the package named in the
        // JSON is not taken as a form field. A body that is no form gets status 0, while a form
        // that cannot be read gets 400.
        var r = await client.PostAsync(url + "/frontlink/api.php", new StringContent("{\"pkg_name\":\"com.skyescort.game\"}"));
        Assert.Equal("""{"status":"0"}""", await r.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Files_of_the_config_folder_take_the_place_of_the_built_in_ones()
    {
        Directory.CreateDirectory(Path.Combine(folder, "packages"));
        // The built-in answer for this package says "on", so "off" can come only from this file.
        // The second file adds a package that has no built-in answer.
        File.WriteAllText(Path.Combine(folder, "packages", "com.skyescort.game.json"), """{"status":"1","ads_status":"off","data":{}}""");
        File.WriteAllText(Path.Combine(folder, "packages", "org.other.app.json"), """{"status":"1","ads_status":"on"}""");
        var (app, url) = await TestServers.StartEmulator(folder);
        await using var _ = app;
        Assert.Equal("off", (await Post(url, "com.skyescort.game"))["ads_status"]!.GetValue<string>());
        Assert.Equal("on", (await Post(url, "org.other.app"))["ads_status"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_remote_configuration_points_at_the_emulators_own_ad_unit_endpoint()
    {
        var (app, url) = await TestServers.StartEmulator();
        await using var _ = app;
        var text = await client.GetStringAsync(url + "/remote-config/v1/apps/com.skyescort.game/values");
        var values = JsonNode.Parse(text)!["values"]!;
        Assert.Equal(url + "/frontlink/api.php", values["ids_gameseverlink"]!.GetValue<string>());
        // An unknown application is a 404 here, unlike the ad unit endpoint, which answers 200
        // with status 0.
        var unknown = await client.GetAsync(url + "/remote-config/v1/apps/com.unknown.game/values");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Equal("application/problem+json", unknown.Content.Headers.ContentType?.MediaType);
        Assert.Equal(AdServicesApp.HealthAnswer, await client.GetStringAsync(url + "/health"));
    }

    [Fact]
    public async Task A_document_marked_pending_answers_202()
    {
        Directory.CreateDirectory(Path.Combine(folder, "remote-config"));
        // The document has no values, only the state, and the server turns that into 202 instead
        // of 200.
        File.WriteAllText(Path.Combine(folder, "remote-config", "com.skyescort.game.json"), """{"state":"pending"}""");
        var (app, url) = await TestServers.StartEmulator(folder);
        await using var _ = app;
        var r = await client.GetAsync(url + "/remote-config/v1/apps/com.skyescort.game/values");
        Assert.Equal(HttpStatusCode.Accepted, r.StatusCode);
    }

    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://192.168.1.10:47615")]
    [InlineData("http://example.com:47615")]
    [InlineData("https://127.0.0.1:47615")]
    [InlineData("127.0.0.1:47615")]
    public void Only_loopback_http_addresses_are_accepted(string address)
    {
        // The refusal comes from Build itself, so no server exists that would need stopping. The
        // last two rows fail on the scheme although their address is loopback: one is https, the
        // other names no scheme.
        Assert.Throws<ArgumentException>(() => AdServicesApp.Build(new AdServicesOptions { Url = address }));
    }
}
