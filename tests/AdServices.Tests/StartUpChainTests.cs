using SkyEscort.Game.Ads;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Settings;
using SkyEscort.Services;
using SkyEscort.Tests.Support;

namespace SkyEscort.AdServices.Tests;

/// <summary>The whole start-up chain of the launch scene over HTTP against the emulator, across two runs that share
/// a data folder, as on a device.</summary>
public sealed class StartUpChainTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("skyescort-chain-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    TestHost Launch(string url) =>
        TestServers.Run(AdsSceneContent.Build, new FileSettingsStore(Path.Combine(data, "settings.json")), url, data);

    [Fact]
    public async Task The_address_activated_by_one_run_brings_the_ad_settings_in_the_next()
    {
        var (app, url) = await TestServers.StartEmulator();
        await using var _ = app;
        string endpoint = url + "/frontlink/api.php";

        // First run after installation: the fetch succeeds, but nothing was active yet when the address was read.
        var first = Launch(url);
        Assert.True(first.RunUntil(() => AdsManagerScript.Instance!.IsLive));
        Assert.True(first.RunUntil(() => first.Engine.RemoteConfig.DefaultInstance.ActiveValues.ContainsKey("ids_gameseverlink")));
        var lines = first.LogLines.Infos;
        Assert.Contains("Fetching data...", lines);
        Assert.Contains("Fetch completed successfully!", lines);
        Assert.Contains(lines, l => l.StartsWith("Remote data loaded and ready (last fetch time ") && l.EndsWith(")."));
        Assert.True(RemoteConfigServerlink.isDatafetch);
        Assert.Equal("", first.Engine.Settings.GetText(IDValueStorage.FbServerLink, "absent"));
        Assert.False(first.Engine.Settings.Has(IDValueStorage.AdsStatus));

        // Second run: the address activated by the first answers, and the ad settings are stored.
        var second = Launch(url);
        Assert.True(second.RunUntil(() => AdsManagerScript.Instance!.IsLive));
        var stored = new FileSettingsStore(Path.Combine(data, "settings.json")).Load(new PlatformLog());
        Assert.Equal(endpoint, stored["com.skyescort.gamefb.server.link"]);
        Assert.Equal("on", stored["com.skyescort.gameads.status"]);
        Assert.Equal(30, stored["com.skyescort.gameads.seconde"]);
        Assert.Equal(1, stored["com.skyescort.gamesplash.counter"]);
        Assert.Equal("ca-app-pub-3940256099942544/6300978111", stored["com.skyescort.gameadmob.banner"]);
        Assert.Equal("/6499/example/rewarded", stored["com.skyescort.gameadx.reward"]);

        // The manager has started the primary network with the fetched units.
        Assert.True(second.RunUntil(() => second.LogLines.Infos.Contains("HandleRewardedAdLoaded event received")));
        Assert.Contains("HandleInterstitialLoaded event received", second.LogLines.Infos);
        Assert.Empty(second.LogLines.Errors);
    }
}
