/*
 * Exercises AdServicesLauncher with a temporary data folder and real loopback ports. ReadSettings
 * turns adservices/adservices.json into an address and an optional fallback; StartEmbeddedAsync
 * goes on to return the address to use, or null when it gets none. Most tests write that file
 * through Settings first, then judge by the returned address and the error lines collected by the
 * sink. A started server outlives the call that started it, so the clean-up after each test stops
 * it.
 */
using System.Net;
using System.Net.Sockets;
using SkyEscort.AdServices;
using SkyEscort.Desktop.Ads;
using SkyEscort.Platform.Core;
using SkyEscort.Tests.Support;

namespace SkyEscort.Desktop.Tests.Ads;

/// <summary>
/// The launcher is reached through static methods, and StopEmbeddedAsync is not told which server
/// to stop, so a test running alongside could lose its own. xUnit runs the tests of one collection
/// one after another.
/// </summary>
[Collection("embedded ad services")]
public sealed class AdServicesLauncherTests : IAsyncLifetime
{
    readonly string data = Directory.CreateTempSubdirectory("skyescort-launch-").FullName;
    readonly PlatformLog log = new();
    readonly MemoryLogSink lines = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the error counts below start at zero
    /// every time.
    /// </summary>
    public AdServicesLauncherTests() => log.Attach(lines);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The server goes first, since it answers from the folder that is deleted next. This also
        // runs after tests that started none.
        await AdServicesLauncher.StopEmbeddedAsync();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Replaces a file already there, so a test can call it again to change the address between two
    /// starts.
    /// </summary>
    void Settings(string json)
    {
        Directory.CreateDirectory(Path.Combine(data, "adservices"));
        File.WriteAllText(Path.Combine(data, "adservices", "adservices.json"), json);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a port, which is read back from the listener. The
    /// listener is stopped before returning, because the emulator has to bind that port itself.
    /// </summary>
    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void Without_a_settings_file_the_defaults_are_written_and_used()
    {
        // Settings has not been called, so even the adservices folder is missing and ReadSettings
        // has to create it along with the file.
        var (url, fallback) = AdServicesLauncher.ReadSettings(Path.Combine(data, "adservices"), log);
        Assert.Equal("http://127.0.0.1:47615", url);
        Assert.Null(fallback);
        Assert.Contains("\"url\": \"http://127.0.0.1:47615\"", File.ReadAllText(Path.Combine(data, "adservices", "adservices.json")));
    }

    [Fact]
    public void A_broken_settings_file_is_reported_and_the_default_address_used()
    {
        Settings("{ not json");
        var (url, _) = AdServicesLauncher.ReadSettings(Path.Combine(data, "adservices"), log);
        Assert.Equal(AdServicesApp.DefaultUrl, url);
        Assert.Single(lines.Errors);
    }

    /// <summary>
    /// The last argument counts error lines. A repeated key logs nothing and its second value wins;
    /// a number as url logs one and gives the default; a bad fallbackUrl logs one but leaves url in
    /// force; an array at the root logs one and gives the default, although it holds a usable
    /// address.
    /// </summary>
    [Theory]
    [InlineData("{\"url\": \"http://127.0.0.1:1\", \"url\": \"http://127.0.0.1:2\"}", "http://127.0.0.1:2", 0)]
    [InlineData("{\"url\": 47615}", AdServicesApp.DefaultUrl, 1)]
    [InlineData("{\"url\": \"http://127.0.0.1:3\", \"fallbackUrl\": [1]}", "http://127.0.0.1:3", 1)]
    [InlineData("[\"http://127.0.0.1:3\"]", AdServicesApp.DefaultUrl, 1)]
    public void The_settings_file_keeps_the_last_of_a_key_written_twice_and_a_value_of_the_wrong_type_is_logged(string json, string expected, int errors)
    {
        Settings(json);
        var (url, _) = AdServicesLauncher.ReadSettings(Path.Combine(data, "adservices"), log);
        Assert.Equal(expected, url);
        Assert.Equal(errors, lines.Errors.Count);
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("too-large")]
    public async Task Something_else_at_the_settings_path_is_one_error_line_and_the_default_address(string kind)
    {
        Directory.CreateDirectory(Path.Combine(data, "adservices"));
        // Opening a fifo for reading blocks until a writer turns up, which is the kind of hang the
        // time limit below catches.
        FileHazards.Plant(Path.Combine(data, "adservices", "adservices.json"), kind);
        // On another thread with a time limit, so that a hang fails the test.
        var (url, _) = await Task.Run(() => AdServicesLauncher.ReadSettings(Path.Combine(data, "adservices"), log)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(AdServicesApp.DefaultUrl, url);
        Assert.Single(lines.Errors);
    }

    [Fact]
    public async Task The_emulator_starts_on_the_configured_port_and_answers_from_the_data_folder()
    {
        int port = FreePort();
        Settings($$"""{"url":"http://127.0.0.1:{{port}}"}""");
        Directory.CreateDirectory(Path.Combine(data, "adservices", "packages"));
        // Written before the start, so the answer is there when the emulator first looks. The
        // request below names the same package in pkg_name and expects this file's "off".
        File.WriteAllText(Path.Combine(data, "adservices", "packages", "com.skyescort.game.json"), """{"status":"1","ads_status":"off"}""");
        var url = await AdServicesLauncher.StartEmbeddedAsync(data, log);
        Assert.Equal($"http://127.0.0.1:{port}", url);
        using var client = new HttpClient();
        var r = await client.PostAsync(url + "/frontlink/api.php", new FormUrlEncodedContent([new("pkg_name", "com.skyescort.game")]));
        Assert.Contains("\"off\"", await r.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_faulty_answer_file_is_one_error_line_and_the_rest_is_served()
    {
        Settings($$"""{"url":"http://127.0.0.1:{{FreePort()}}"}""");
        Directory.CreateDirectory(Path.Combine(data, "adservices", "packages"));
        // The object breaks off after its first comma, which makes the whole file invalid JSON.
        File.WriteAllText(Path.Combine(data, "adservices", "packages", "com.skyescort.game.json"), """{"status":"1",""");
        var url = await AdServicesLauncher.StartEmbeddedAsync(data, log);
        Assert.NotNull(url);
        var until = DateTime.UtcNow.AddSeconds(10); // reported once read, which the start does not wait for
        while (lines.Errors.Count == 0 && DateTime.UtcNow < until) await Task.Delay(20);
        Assert.StartsWith("Ad services answer file packages/com.skyescort.game.json: not valid JSON", Assert.Single(lines.Errors));
        using var client = new HttpClient();
        // The fault stays with its own file: the remote configuration of the same package still
        // answers 200.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(url + "/remote-config/v1/apps/com.skyescort.game/values")).StatusCode);
    }

    [Fact]
    public async Task A_port_taken_by_something_else_is_reported_and_the_fallback_tried()
    {
        // Holds the port but never accepts a connection, so nothing there can answer as an
        // emulator would.
        var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        try
        {
            int busy = ((IPEndPoint)squatter.LocalEndpoint).Port;
            Settings($$"""{"url":"http://127.0.0.1:{{busy}}"}""");
            // With no fallbackUrl in the file, a taken port leaves no address at all.
            Assert.Null(await AdServicesLauncher.StartEmbeddedAsync(data, log));
            Assert.Contains(lines.Errors, l => l.StartsWith($"Ad services: cannot listen on http://127.0.0.1:{busy}"));

            // Picked while the squatter is still listening, so it cannot be the busy port again.
            int free = FreePort();
            Settings($$"""{"url":"http://127.0.0.1:{{busy}}","fallbackUrl":"http://127.0.0.1:{{free}}"}""");
            Assert.Equal($"http://127.0.0.1:{free}", await AdServicesLauncher.StartEmbeddedAsync(data, log));
        }
        finally { squatter.Stop(); }
    }

    [Fact]
    public async Task An_emulator_of_another_run_on_the_port_is_used_as_it_is()
    {
        var other = AdServicesApp.Build(new AdServicesOptions { Url = "http://127.0.0.1:0" });
        await other.StartAsync();
        await using var _ = other;
        // Read only after the start, because with port 0 the real port is not known before.
        var url = AdServicesApp.BaseUrl(other);
        Settings($$"""{"url":"{{url}}"}""");
        // The port is taken here too, but by an emulator that answers, so its address is returned
        // and no error is logged, unlike with the silent listener above.
        Assert.Equal(url, await AdServicesLauncher.StartEmbeddedAsync(data, log));
        Assert.Empty(lines.Errors);
    }

    [Theory]
    [InlineData("http://0.0.0.0:47615")]
    [InlineData("http://192.168.0.2:47615")]
    public async Task A_non_loopback_address_is_refused(string address)
    {
        Settings($$"""{"url":"{{address}}"}""");
        Assert.Null(await AdServicesLauncher.StartEmbeddedAsync(data, log));
        Assert.Contains(lines.Errors, l => l.Contains("loopback"));
    }
}
