/*
 * Runs the server in two ways. TestServers starts it inside the test process, which gives access
 * to the app object and its file faults; ServerProcess starts it as a child, for what shows only
 * from outside: environment variables, console output and exit codes. Answer files are written to
 * a temporary folder with Write, before the start or while the server runs. Since a running server
 * notices a changed file after a delay, tests of such changes poll with Eventually and do not
 * assert at once.
 */
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Options;

namespace SkyEscort.AdServices.Tests;

/// <summary>The stand-alone server as a service: its settings and their sources, the bind rule, the answer files
/// checked at start and read again on change, health, logs, metrics, caching, the rate limit and the API
/// description. Every test talks to a real server on a free port.</summary>
public sealed class ServerTests : IDisposable
{
    /// <summary>
    /// This path doubles as the cheap request of several tests: it is a plain GET, answered from
    /// the built-in document when no folder replaces it.
    /// </summary>
    const string ValuesPath = "/remote-config/v1/apps/com.skyescort.game/values";
    /// <summary>
    /// A new folder for each test case, because xUnit creates a new instance of the class for each;
    /// Dispose removes it with all that Write put there.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("skyescort-srv-").FullName;
    readonly HttpClient client = new();

    public void Dispose()
    {
        client.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Takes a path relative to the test folder, creates the directories on the way and replaces a
    /// file that exists, so the same call prepares a file and later changes it under a running
    /// server.
    /// </summary>
    void Write(string relative, string text)
    {
        var path = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Reads the address the server hands to the game, which is its public base followed by
    /// /frontlink/api.php. An answer other than 200 fails here, so a caller that expects a refusal
    /// must send its own request.
    /// </summary>
    async Task<string> AdvertisedAddress(string url, string? host = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url + ValuesPath);
        // This changes the Host header alone; the connection still goes to the host and port in
        // the URL.
        if (host is not null) request.Headers.Host = host;
        var r = await client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return JsonNode.Parse(await r.Content.ReadAsStringAsync())!["values"]!["ids_gameseverlink"]!.GetValue<string>();
    }

    /// <summary>
    /// Polls about every 50 ms until the condition holds or the time is over. An exception thrown
    /// by the condition is not retried but ends the test.
    /// </summary>
    static async Task<bool> Eventually(Func<Task<bool>> condition, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (await condition()) return true;
            await Task.Delay(50);
        }
        // One last try after the deadline, so a condition that came true during the final delay
        // still counts, and the condition runs at least once even with zero seconds.
        return await condition();
    }

    // {self} never comes from the request: a forged Host finds the configured address (or, unconfigured, the one
    // the server listens on).
    [Fact]
    public async Task A_forged_host_header_does_not_change_the_advertised_address()
    {
        // The configured address ends in a slash on purpose: the expected result has a single
        // slash between "base" and "frontlink", so the server must join the two without doubling
        // it.
        var (configured, configuredUrl) = await TestServers.StartServer("--PublicBaseUrl=https://ads.example.test/base/");
        await using (configured)
        {
            Assert.Equal("https://ads.example.test/base/frontlink/api.php", await AdvertisedAddress(configuredUrl, host: "attacker.example"));
        }
        var (embedded, embeddedUrl) = await TestServers.StartEmulator();
        await using (embedded)
        {
            Assert.Equal(embeddedUrl + "/frontlink/api.php", await AdvertisedAddress(embeddedUrl, host: "attacker.example"));
            // A forged name that is itself loopback is ignored too; otherwise the answer would
            // advertise port 1.
            Assert.Equal(embeddedUrl + "/frontlink/api.php", await AdvertisedAddress(embeddedUrl, host: "127.0.0.1:1"));
        }
    }

    /// <summary>
    /// The last two rows differ in form: one passes the setting as a single "--key=value" argument,
    /// the other as two arguments. In both, appsettings.json holds a competing value that must
    /// lose.
    /// </summary>
    public static TheoryData<string, string[], string> Sources() => new()
    {
        // source, arguments, the PublicBaseUrl that wins
        { "appsettings.json", [], "http://from-appsettings.test" },
        { "command line", ["--PublicBaseUrl=http://from-command-line.test"], "http://from-command-line.test" },
        { "the command line over appsettings.json", ["--PublicBaseUrl", "http://from-command-line.test"], "http://from-command-line.test" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public async Task Settings_come_from_appsettings_json_and_the_command_line(string source, string[] args, string expected)
    {
        Write("appsettings.json", """{"PublicBaseUrl": "http://from-appsettings.test", "ConfigFolder": "answers"}""");
        Write("answers/packages/com.skyescort.game.json", """{"status":"1","ads_status":"from the folder of appsettings.json"}""");
        // The content root is where the server looks for appsettings.json, so it must point to the
        // test folder. The folder of answers is given as an absolute path on the command line,
        // which takes precedence over the relative one in the file.
        var (app, url) = await TestServers.StartServer(["--contentRoot", folder, "--ConfigFolder", Path.Combine(folder, "answers"), .. args]);
        await using var _ = app;
        Assert.True(expected == (await AdvertisedAddress(url))[..^"/frontlink/api.php".Length], source);
        var answer = await client.PostAsync(url + "/frontlink/api.php", new FormUrlEncodedContent([new("pkg_name", "com.skyescort.game")]));
        Assert.Contains("from the folder of appsettings.json", await answer.Content.ReadAsStringAsync());
    }

    // Environment variables, in the server's own process: ADSERVICES_ settings (over appsettings.json, under the
    // command line), and the framework's ASPNETCORE_URLS.
    [Fact]
    public async Task Settings_come_from_environment_variables_and_the_address_from_ASPNETCORE_URLS()
    {
        // A double underscore in a variable name stands for the section separator, so
        // RateLimit__PermitLimit sets RateLimit:PermitLimit. With a limit of 1, the request inside
        // AdvertisedAddress uses up the window and the next one must be refused, which proves that
        // the nested setting arrived.
        var env = new Dictionary<string, string>
        {
            ["ADSERVICES_PublicBaseUrl"] = "http://from-environment.test",
            ["ADSERVICES_RateLimit__PermitLimit"] = "1",
            ["ASPNETCORE_URLS"] = "http://127.0.0.1:0",
        };
        // With no arguments at all, the loopback address can come only from ASPNETCORE_URLS. A
        // child process keeps these variables away from tests that run in this process.
        var (server, url) = await ServerProcess.Start([], env);
        await using (server)
        {
            Assert.StartsWith("http://127.0.0.1:", url);
            Assert.Equal("http://from-environment.test/frontlink/api.php", await AdvertisedAddress(url));
            Assert.Equal(HttpStatusCode.TooManyRequests, (await client.GetAsync(url + ValuesPath)).StatusCode); // the second in its window
        }
        // The new process counts from zero, so its single request fits the limit of 1 although the
        // environment is the same.
        var (overridden, url2) = await ServerProcess.Start(["--PublicBaseUrl=http://from-command-line.test"], env);
        await using (overridden) Assert.Equal("http://from-command-line.test/frontlink/api.php", await AdvertisedAddress(url2));
    }

    [Theory]
    [InlineData("--urls=http://0.0.0.0:0", "", "loopback addresses only, not \"0.0.0.0\"")]
    [InlineData("--urls=http://*:0", "", "loopback addresses only, not \"0.0.0.0\"")]
    [InlineData("--urls=http://ads.example.test:0", "", "loopback addresses only, not \"ads.example.test\"")]
    [InlineData("--urls=http://0.0.0.0:0", "--AllowNonLoopback=true", "AllowNonLoopback needs PublicBaseUrl")]
    [InlineData("--urls=http://127.0.0.1:0", "--PublicBaseUrl=ads.example.test", "PublicBaseUrl \"ads.example.test\" is not an absolute")]
    [InlineData("--urls=http://127.0.0.1:0", "--RateLimit:WindowSeconds=0", "RateLimit:WindowSeconds")]
    public async Task Settings_that_cannot_be_used_stop_the_start(string urls, string setting, string fault)
    {
        // An empty setting means no second argument, not an empty argument handed to the server.
        string[] args = setting.Length == 0 ? [urls] : [urls, setting];
        await using var app = ServerApp.Build(args);
        // Build accepts these settings and the validation speaks at the start, so the exception is
        // expected from StartAsync. One failure among those listed has to contain the fragment.
        var e = await Assert.ThrowsAsync<OptionsValidationException>(() => app.StartAsync());
        Assert.Contains(e.Failures, f => f.Contains(fault));
    }

    [Fact]
    public async Task A_refused_setting_is_one_line_and_exit_code_2()
    {
        // The same validation seen by an operator: the process ends by itself with one error line
        // and exit code 2, not with an exception trace.
        var (exit, errors) = await ServerProcess.Refused(["--urls", "http://0.0.0.0:0", "--AllowNonLoopback=true"]);
        Assert.Equal(2, exit);
        Assert.Contains("AllowNonLoopback needs PublicBaseUrl", Assert.Single(errors));
    }

    [Fact]
    public async Task Non_loopback_addresses_are_used_when_allowed_and_the_start_says_so()
    {
        var (server, url) = await ServerProcess.Start(["--urls", "http://0.0.0.0:0", "--AllowNonLoopback=true", "--PublicBaseUrl=http://ads.example.test"]);
        await using var _ = server;
        // ServerProcess stores a line before it completes the wait for the listening address, so
        // the line that names the address is already in Output when Start returns.
        Assert.Contains(server.Output, l => l.Contains("NOT loopback only (AllowNonLoopback is set); public address http://ads.example.test"));
        var reachable = url.Replace("0.0.0.0", "127.0.0.1");
        Assert.Equal("http://ads.example.test/frontlink/api.php", await AdvertisedAddress(reachable));
    }

    /// <summary>
    /// Each row gives the file, its text and a fragment of the fault. The long banner has 4,097
    /// characters, one more than the 4,096 allowed. In the last row the text is valid JSON and the
    /// file name alone is the fault.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        { "packages/com.skyescort.game.json", """{"status":"1",""", "not valid JSON" },
        { "packages/com.skyescort.game.json", "[1,2]", "not a JSON object but an array" },
        { "packages/com.skyescort.game.json", """{"status":1}""", "\"status\" should be a text, found a number" },
        { "packages/com.skyescort.game.json", """{"status":"1","ads_second":"30"}""", "\"ads_second\" should be a 32-bit integer, found a text" },
        { "packages/com.skyescort.game.json", """{"status":"1","data":{"splash_counter":1.5}}""", "\"data.splash_counter\" should be a 32-bit integer, found 1.5" },
        { "packages/com.skyescort.game.json", """{"status":"1","data":[]}""", "\"data\" should be an object, found an array" },
        { "packages/com.skyescort.game.json", "{\"status\":\"1\",\"data\":{\"admob_banner\":\"" + new string('b', 4097) + "\"}}", "\"data.admob_banner\" is longer than the 4096" },
        { "remote-config/com.skyescort.game.json", """{"values":{"ids_gameseverlink":["x"]}}""", "value \"ids_gameseverlink\" should be a text, a number or a boolean, found an array" },
        { "remote-config/com.skyescort.game.json", """{"state":"ready"}""", "\"state\" can only be \"pending\"" },
        { "remote-config/com.skyescort.game.json", """{"value":{}}""", "neither \"values\" nor \"state\": \"pending\"" },
        { "packages/Not-A-Package.json", "{}", "the name is not a package identifier" },
    };

    // Not strict: the server starts, says which file is faulty, serves the rest and is not ready.
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public async Task A_faulty_answer_file_at_start_is_named_the_rest_served_and_readiness_fails(string file, string text, string fault)
    {
        Write(file, text);
        // A good file beside the faulty one shows that a fault stays confined to its own file.
        Write("packages/org.other.app.json", """{"status":"1","ads_status":"on"}""");
        var (app, url) = await TestServers.StartServer("--config-folder", folder);
        await using var _ = app;
        var faults = AdServicesApp.FileFaults(app);
        // Single also proves that the good file adds no fault. The message opens with the path
        // relative to the folder, written with forward slashes.
        Assert.Contains(fault, Assert.Single(faults));
        Assert.StartsWith(file + ": ", faults[0]);

        var ready = await client.GetAsync(url + "/health/ready");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        var report = JsonNode.Parse(await ready.Content.ReadAsStringAsync())!;
        Assert.Equal("Unhealthy", report["status"]!.GetValue<string>());
        Assert.Contains(file, report["checks"]!["answer-files"]!["description"]!.GetValue<string>());
        // Liveness stays 200 while readiness is 503: the process runs and serves, and a restart
        // would not mend the file.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(url + "/health/live")).StatusCode);

        var other = await client.PostAsync(url + "/frontlink/api.php", new FormUrlEncodedContent([new("pkg_name", "org.other.app")]));
        Assert.Equal("""{"status":"1","ads_status":"on"}""", await other.Content.ReadAsStringAsync());
        // Files under "packages" are asked for with the form POST and those under "remote-config"
        // with the GET. The row with the bad file name is left out, as it belongs to neither of
        // these two requests.
        if (file.EndsWith("com.skyescort.game.json"))
        {
            var broken = file.StartsWith("packages")
                ? await client.PostAsync(url + "/frontlink/api.php", new FormUrlEncodedContent([new("pkg_name", "com.skyescort.game")]))
                : await client.GetAsync(url + ValuesPath);
            // The built-in answer does not step in for a faulty file of the same name: the request
            // fails with 503 and the problem detail repeats the fault.
            Assert.Equal(HttpStatusCode.ServiceUnavailable, broken.StatusCode);
            Assert.Equal("application/problem+json", broken.Content.Headers.ContentType?.MediaType);
            Assert.Contains(fault, JsonNode.Parse(await broken.Content.ReadAsStringAsync())!["detail"]!.GetValue<string>());
        }
    }

    [Fact]
    public async Task Strict_mode_refuses_to_start_with_a_faulty_file_in_one_line_naming_it()
    {
        Write("packages/com.skyescort.game.json", """{"status":"1",""");
        // In strict mode Build already throws, earlier than for refused settings, which pass Build
        // and fail in StartAsync.
        Assert.Throws<AnswerFileException>(() => ServerApp.Build(["--urls=http://127.0.0.1:0", "--config-folder", folder, "--Strict=true"]));
        // The child gets the same setting through the environment, so both sources of Strict are
        // covered.
        var (exit, errors) = await ServerProcess.Refused(["--urls=http://127.0.0.1:0", "--config-folder", folder], new Dictionary<string, string> { ["ADSERVICES_Strict"] = "true" });
        Assert.Equal(2, exit);
        Assert.StartsWith("adservices: answer file packages/com.skyescort.game.json: not valid JSON", Assert.Single(errors));
    }

    [Fact]
    public async Task A_healthy_server_is_live_and_ready()
    {
        // The folder exists but is empty, which counts as healthy; a folder that does not exist
        // makes the server unready.
        var (app, url) = await TestServers.StartServer("--config-folder", folder);
        await using var _ = app;
        foreach (var path in new[] { "/health/live", "/health/ready" })
        {
            var r = await client.GetAsync(url + path);
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
            Assert.Equal("Healthy", JsonNode.Parse(await r.Content.ReadAsStringAsync())!["status"]!.GetValue<string>());
        }
        Assert.Equal(AdServicesApp.HealthAnswer, await client.GetStringAsync(url + "/health")); // the game's probe
    }

    // The container's health check: the program asks itself for readiness.
    [Fact]
    public async Task The_probe_exits_0_for_a_ready_server_and_1_otherwise()
    {
        // An array is valid JSON but no answer, so the second server starts, being not strict, and
        // reports itself unready.
        Write("packages/com.skyescort.game.json", "[]");
        var (ready, readyUrl) = await TestServers.StartServer();
        await using var _ = ready;
        var (unready, unreadyUrl) = await TestServers.StartServer("--config-folder", folder);
        await using var __ = unready;
        // Refused is used here only because it runs the program to its end and returns the exit
        // code; a probe that succeeds is no refusal.
        Assert.Equal(0, (await ServerProcess.Refused(["probe", readyUrl + "/health/ready"])).ExitCode);
        Assert.Equal(1, (await ServerProcess.Refused(["probe", unreadyUrl + "/health/ready"])).ExitCode);
        // Nothing is expected to listen on port 1, so the connection itself fails. That gives exit
        // code 1 like an unready server, with one line naming the address asked.
        var (exit, errors) = await ServerProcess.Refused(["probe", "http://127.0.0.1:1/health/ready"]);
        Assert.Equal(1, exit);
        Assert.StartsWith("adservices: probe http://127.0.0.1:1/health/ready: ", Assert.Single(errors));
    }

    [Fact]
    public async Task A_missing_configuration_folder_is_not_ready()
    {
        // The "absent" directory is never created. The start still succeeds, and the missing
        // folder becomes the single fault.
        var (app, url) = await TestServers.StartServer("--config-folder", Path.Combine(folder, "absent"));
        await using var _ = app;
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.GetAsync(url + "/health/ready")).StatusCode);
        Assert.Contains("does not exist", Assert.Single(AdServicesApp.FileFaults(app)));
    }

    // A file changed while running is read again: a good change is served, a faulty one keeps the last good answer
    // and makes the server unready until it is mended.
    [Fact]
    public async Task A_file_changed_while_running_is_read_again()
    {
        Write("packages/com.skyescort.game.json", """{"status":"1","ads_status":"first"}""");
        var (app, url) = await TestServers.StartServer("--config-folder", folder);
        await using var _ = app;
        // Answer returns the body whatever the status, while Ready looks at the status alone, so
        // the two can be checked independently below.
        async Task<string> Answer() => await (await client.PostAsync(url + "/frontlink/api.php", new FormUrlEncodedContent([new("pkg_name", "com.skyescort.game")]))).Content.ReadAsStringAsync();
        async Task<HttpStatusCode> Ready() => (await client.GetAsync(url + "/health/ready")).StatusCode;
        Assert.Contains("first", await Answer());

        Write("packages/com.skyescort.game.json", """{"status":"1","ads_status":"second"}""");
        Assert.True(await Eventually(async () => (await Answer()).Contains("second")), "the changed file was not read again");
        // A file that did not exist at the start is picked up as well, not only changes to files
        // already read.
        Write("packages/org.added.app.json", """{"status":"1"}""");
        Assert.True(await Eventually(async () => (await client.PostAsync(url + "/frontlink/api.php", new FormUrlEncodedContent([new("pkg_name", "org.added.app")]))).Content.ReadAsStringAsync().Result == """{"status":"1"}"""));

        // The wait for unreadiness comes first because it proves that the broken text has been
        // read. Asking for the answer straight after the write could still find "second" simply
        // because nothing had been noticed yet.
        Write("packages/com.skyescort.game.json", """{"status":"1",""");
        Assert.True(await Eventually(async () => await Ready() == HttpStatusCode.ServiceUnavailable), "the faulty file went unnoticed");
        Assert.Contains("second", await Answer());

        Write("packages/com.skyescort.game.json", """{"status":"1","ads_status":"third"}""");
        // Once readiness is back, the new answer is expected at once and without polling, so the
        // server must not report ready before it serves the mended file.
        Assert.True(await Eventually(async () => await Ready() == HttpStatusCode.OK));
        Assert.Contains("third", await Answer());
    }

    /// <summary>
    /// The same setting from three sources. ServerProcess removes inherited variables with the
    /// ADSERVICES_, ASPNETCORE_ and Logging__ prefixes before it adds those of the row, so the
    /// machine's own environment cannot decide the result.
    /// </summary>
    public static TheoryData<string, string[], Dictionary<string, string>> JsonLogSettings() => new()
    {
        { "the framework's variable", [], new() { ["Logging__Console__FormatterName"] = "json" } },
        { "a prefixed variable", [], new() { ["ADSERVICES_Logging__Console__FormatterName"] = "json" } },
        { "the command line", ["--Logging:Console:FormatterName=json"], new() },
    };

    [Theory]
    [MemberData(nameof(JsonLogSettings))]
    public async Task Console_logs_are_json_when_configured(string how, string[] args, Dictionary<string, string> env)
    {
        // A faulty file provokes an error entry at the start, so the JSON form is checked on an
        // error as well as on information lines.
        Write("packages/com.skyescort.game.json", "[]");
        var (server, _) = await ServerProcess.Start(["--urls=http://127.0.0.1:0", "--config-folder", folder, .. args], env);
        await using var _ = server;
        var lines = server.Output;
        // Each line must parse as an object by itself; an entry spread over several lines or a
        // stray plain line would fail here.
        Assert.All(lines, l => Assert.True(l.StartsWith('{') && JsonNode.Parse(l) is JsonObject, $"{how}: {l}"));
        Assert.Contains(lines, l => JsonNode.Parse(l)!["Message"]!.GetValue<string>().StartsWith("Ad services listening on http://127.0.0.1:"));
        // Exactly one entry may have the level Error, and it must name the faulty file.
        var fault = Assert.Single(lines, l => JsonNode.Parse(l)!["LogLevel"]!.GetValue<string>() == "Error");
        Assert.Contains("packages/com.skyescort.game.json", fault);
    }

    [Fact]
    public async Task Console_logs_are_plain_text_by_default()
    {
        var (server, _) = await ServerProcess.Start(["--urls=http://127.0.0.1:0"]);
        await using var _ = server;
        // The plain console format opens an entry with its level and then the category, here
        // "info: " followed by the server's own namespace.
        Assert.Contains(server.Output, l => l.StartsWith("info: SkyEscort.AdServices"));
    }

    [Fact]
    public async Task Request_metrics_are_exported_for_prometheus_when_enabled()
    {
        var (app, url) = await TestServers.StartServer("--Metrics=true");
        await using (app)
        {
            await client.PostAsync(url + "/frontlink/api.php", new FormUrlEncodedContent([new("pkg_name", "com.skyescort.game")]));
            string scrape = "";
            // The metric may be recorded only after the response has reached the client, so the
            // scrape is repeated. The last text is kept outside the lambda to serve as the failure
            // message.
            Assert.True(await Eventually(async () =>
            {
                scrape = await client.GetStringAsync(url + "/metrics");
                return scrape.Split('\n').Any(l => l.StartsWith("http_server_request_duration_seconds_count{") && l.Contains("http_route=\"/frontlink/api.php\"") && l.Contains("http_response_status_code=\"200\""));
            }), scrape);
        }
        // Without the setting the path does not exist at all: 404, not an empty page.
        var (off, offUrl) = await TestServers.StartServer();
        await using (off) Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(offUrl + "/metrics")).StatusCode);
    }

    [Fact]
    public async Task Both_answers_carry_an_entity_tag_and_a_matching_one_is_not_sent_again()
    {
        var (app, url) = await TestServers.StartServer("--CacheMaxAgeSeconds=60");
        await using var _ = app;
        var first = await client.GetAsync(url + ValuesPath);
        var etag = first.Headers.ETag;
        Assert.NotNull(etag);
        Assert.False(etag.IsWeak);
        Assert.Equal("public, max-age=60", first.Headers.CacheControl?.ToString());

        // The first answer's tag is sent back in If-None-Match. The GET must then yield 304 with
        // the same tag and no body, so that a cache can keep its copy.
        using var again = new HttpRequestMessage(HttpMethod.Get, url + ValuesPath);
        again.Headers.IfNoneMatch.Add(etag);
        var notModified = await client.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        Assert.Equal(etag, notModified.Headers.ETag);
        Assert.Empty(await notModified.Content.ReadAsByteArrayAsync());

        using var other = new HttpRequestMessage(HttpMethod.Get, url + ValuesPath);
        // A tag that does not match must not suppress the answer.
        other.Headers.TryAddWithoutValidation("If-None-Match", "\"something else\"");
        Assert.Equal(HttpStatusCode.OK, (await client.SendAsync(other)).StatusCode);

        var post = await client.PostAsync(url + "/frontlink/api.php", new FormUrlEncodedContent([new("pkg_name", "com.skyescort.game")]));
        Assert.NotNull(post.Headers.ETag);
        // The two endpoints return different documents, so a shared tag would be wrong.
        Assert.NotEqual(etag, post.Headers.ETag);
        Assert.Equal("public, max-age=60", post.Headers.CacheControl?.ToString());
        using var conditional = new HttpRequestMessage(HttpMethod.Post, url + "/frontlink/api.php")
        {
            Content = new FormUrlEncodedContent([new("pkg_name", "com.skyescort.game")]),
        };
        conditional.Headers.IfNoneMatch.Add(post.Headers.ETag!);
        // The same header on a POST gives 412: HTTP reserves 304 for GET and HEAD, and a matching
        // If-None-Match fails the precondition of other methods.
        Assert.Equal(HttpStatusCode.PreconditionFailed, (await client.SendAsync(conditional)).StatusCode);
    }

    [Fact]
    public async Task The_entity_tag_follows_the_file()
    {
        // The server replaces {self} with its own base address, so the two versions of this
        // document differ in the last letter of one value.
        Write("remote-config/com.skyescort.game.json", """{"values":{"ids_gameseverlink":"{self}/a"}}""");
        var (app, url) = await TestServers.StartServer("--config-folder", folder);
        await using var _ = app;
        var before = (await client.GetAsync(url + ValuesPath)).Headers.ETag;
        Write("remote-config/com.skyescort.game.json", """{"values":{"ids_gameseverlink":"{self}/b"}}""");
        // The closing quote in the searched text ties the match to the end of the value. The new
        // tag is read only after the new content has been seen, otherwise it could still be the
        // old one.
        Assert.True(await Eventually(async () => (await client.GetStringAsync(url + ValuesPath)).Contains("/b\"")));
        Assert.NotEqual(before, (await client.GetAsync(url + ValuesPath)).Headers.ETag);
    }

    [Fact]
    public async Task The_rate_limit_answers_429_per_client_address_and_spares_health()
    {
        // A window of an hour cannot run out during the test, so the count is not reset between
        // requests.
        var (app, url) = await TestServers.StartServer("--RateLimit:PermitLimit=3", "--RateLimit:WindowSeconds=3600");
        await using var _ = app;
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(url + ValuesPath)).StatusCode);
        // The three GETs have used up the limit of 3, and the fourth request goes to the other
        // endpoint: both draw on one count for the client.
        var refused = await client.PostAsync(url + "/frontlink/api.php", new FormUrlEncodedContent([new("pkg_name", "com.skyescort.game")]));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal("application/problem+json", refused.Content.Headers.ContentType?.MediaType);
        Assert.NotNull(refused.Headers.RetryAfter);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(url + "/health/live")).StatusCode);

        // Another client address has its own window (any 127.x.y.z is this machine on Linux).
        if (!OperatingSystem.IsLinux()) return;
        // A fresh server with a limit of 1 keeps the numbers small: the first address gets 200 and
        // then 429, while the second address still gets 200.
        var (app2, url2) = await TestServers.StartServer("--RateLimit:PermitLimit=1", "--RateLimit:WindowSeconds=3600");
        await using var __ = app2;
        using var fromOne = new HttpClient(new SocketsHttpHandler { ConnectCallback = ConnectFrom(IPAddress.Parse("127.0.0.2")) });
        using var fromTwo = new HttpClient(new SocketsHttpHandler { ConnectCallback = ConnectFrom(IPAddress.Parse("127.0.0.3")) });
        Assert.Equal(HttpStatusCode.OK, (await fromOne.GetAsync(url2 + ValuesPath)).StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await fromOne.GetAsync(url2 + ValuesPath)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await fromTwo.GetAsync(url2 + ValuesPath)).StatusCode);
    }

    /// <summary>Connections from a chosen loopback address, so that one test can be two clients.</summary>
    static Func<SocketsHttpConnectionContext, CancellationToken, ValueTask<Stream>> ConnectFrom(IPAddress local) => async (context, token) =>
    {
        var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // Binding before connecting fixes the source address the server sees, by which it counts
        // clients; port 0 leaves the choice of port to the system.
        socket.Bind(new IPEndPoint(local, 0));
        await socket.ConnectAsync(context.DnsEndPoint, token);
        // The stream owns the socket, so the connection is closed when the HTTP handler disposes
        // the stream.
        return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
    };

    [Fact]
    public async Task The_openapi_document_describes_the_two_answers()
    {
        var (app, url) = await TestServers.StartServer();
        await using var _ = app;
        var doc = JsonNode.Parse(await client.GetStringAsync(url + "/openapi/v1.json"))!;
        var paths = doc["paths"]!.AsObject();
        // The sorted keys are compared with the complete list, so a further path in the document,
        // such as a health check, would fail the test.
        Assert.Equal(["/frontlink/api.php", "/remote-config/v1/apps/{application}/values"], paths.Select(p => p.Key).Order());
        var post = paths["/frontlink/api.php"]!["post"]!;
        Assert.NotNull(post["requestBody"]!["content"]!["application/x-www-form-urlencoded"]);
        // The member names are searched in the whole text, so the test does not depend on where in
        // the document the schemas stand.
        var text = doc.ToJsonString();
        foreach (var member in new[] { "pkg_name", "ads_status", "admob_full_splash", "splash_counter", "values", "state" })
            Assert.Contains($"\"{member}\"", text);
        Assert.NotNull(paths["/remote-config/v1/apps/{application}/values"]!["get"]!["responses"]!["304"]);
    }
}
