/*
 * Runs the remote-configuration bootstrap in a host and checks how far its chain gets: fetch the
 * configuration, store the server address, enable the ad-unit fetch, and after that the ad
 * manager. Launch leaves only the first link enabled, so a later one is live only if the chain
 * reached it. Launches within one test share a data folder, through which activated values pass
 * from one run to the next.
 */
using SkyEscort.Game.Ads;
using SkyEscort.Platform.Settings;
using SkyEscort.Services;
using SkyEscort.Tests.Support;

namespace SkyEscort.AdServices.Tests;

/// <summary>The remote-configuration bootstrap against services that fail, stay pending or answer.</summary>
public sealed class BootstrapOverHttpTests : IDisposable
{
    const string Earlier = "http://127.0.0.1:1/frontlink/api.php";
    readonly string data = Directory.CreateTempSubdirectory("skyescort-boot-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    sealed class Chain
    {
        public AdsIDGet Fetch = null!;
        public AdsManagerScript Manager = null!;
    }

    (TestHost Host, Chain Chain) Launch(string servicesUrl)
    {
        var chain = new Chain();
        var store = new MemorySettingsStore();
        store.Document[IDValueStorage.FbServerLink] = Earlier;
        var host = TestServers.Run(e =>
        {
            var o = e.CreateObject("AdsBootstrap");
            o.Add<RemoteConfigServerlink>();
            chain.Fetch = o.Add<AdsIDGet>();
            chain.Fetch.Enabled = false;
            chain.Manager = o.Add<AdsManagerScript>();
            chain.Manager.Enabled = false;
        }, store, servicesUrl, data);
        return (host, chain);
    }

    /// <summary>
    /// A 202 answer leaves FetchEnded without an exception, so the fetch task completes with status
    /// Pending; the other three end in Fail, which logs the reason and faults the task. Neither
    /// outcome may carry the chain on.
    /// </summary>
    [Theory]
    [InlineData(500, "{}", false)]
    [InlineData(404, "{\"error\":\"unknown application\"}", false)]
    [InlineData(200, "not json", false)]
    [InlineData(202, "{\"state\":\"pending\"}", true)]
    public async Task A_failing_or_pending_fetch_ends_the_chain_and_keeps_the_earlier_address(int status, string body, bool completes)
    {
        var (app, url, requests) = await TestServers.StartRemoteConfig(status, body);
        await using var _ = app;
        var (host, chain) = Launch(url);
        Assert.True(host.RunUntil(() => requests() == 1));
        // The condition is never met, so frames run for the full half second, time enough for a
        // wrong continuation or a second request to show.
        host.RunUntil(() => false, seconds: 0.5);
        Assert.Contains("Fetching data...", host.LogLines.Infos);
        Assert.Equal(completes, host.LogLines.Infos.Contains("Fetch completed successfully!"));
        Assert.False(chain.Fetch.IsLive);
        Assert.False(chain.Manager.IsLive);
        Assert.Equal(Earlier, host.Engine.Settings.GetText(IDValueStorage.FbServerLink));
        Assert.Equal(1, requests());
        if (!completes) Assert.Contains(host.LogLines.Infos, l => l.StartsWith("Remote configuration fetch failed"));
    }

    [Fact]
    public void An_unreachable_service_ends_the_chain_after_the_fetch()
    {
        var (host, chain) = Launch("http://127.0.0.1:1");
        Assert.True(host.RunUntil(() => host.LogLines.Infos.Any(l => l.StartsWith("Remote configuration fetch failed: Cannot connect"))));
        host.Frames(10);
        Assert.False(chain.Fetch.IsLive);
        Assert.Equal(Earlier, host.Engine.Settings.GetText(IDValueStorage.FbServerLink));
    }

    [Fact]
    public async Task A_successful_fetch_stores_the_active_address_and_enables_the_fetch_once()
    {
        var (app, url, requests) = await TestServers.StartRemoteConfig(200, """{"values":{"ids_gameseverlink":""}}""");
        await using var _ = app;
        var (first, _) = Launch(url);
        // Activate writes the cache file under the same lock that ActiveValues takes, so once the
        // key is visible here that write is over and the second launch can read its result.
        Assert.True(first.RunUntil(() => first.Engine.RemoteConfig.DefaultInstance.ActiveValues.ContainsKey("ids_gameseverlink")));

        // The next run reads the empty address the first activated, stores it, and the ad-unit fetch then fails.
        var (host, chain) = Launch(url);
        Assert.True(host.RunUntil(() => chain.Manager.IsLive));
        // Launch seeds a new settings store with Earlier, so the empty text must have replaced it;
        // the fallback "absent" rules out a key that was only deleted.
        Assert.Equal("", host.Engine.Settings.GetText(IDValueStorage.FbServerLink, "absent"));
        Assert.Single(host.LogLines.Infos, l => l.StartsWith("Malformed URL"));
        Assert.Single(host.LogLines.Infos, l => l.StartsWith("Remote data loaded and ready"));
    }
}
