using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using SkyEscort.Game.State;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;
using SkyEscort.Services.Network;
using SkyEscort.Services;
using SkyEscort.Tests.Support;

namespace SkyEscort.AdServices.Tests;

/// <summary>Servers on 127.0.0.1 port 0: the emulator itself, and a Kestrel server whose answer a test chooses.</summary>
internal static class TestServers
{
    public static async Task<(WebApplication App, string Url)> StartEmulator(string? configFolder = null)
    {
        var app = AdServicesApp.Build(new AdServicesOptions { Url = "http://127.0.0.1:0", ConfigFolder = configFolder });
        await app.StartAsync();
        return (app, AdServicesApp.BaseUrl(app));
    }

    /// <summary>The stand-alone server, in this process, built from a command line (on 127.0.0.1 port 0 unless
    /// the arguments say otherwise).</summary>
    public static async Task<(WebApplication App, string Url)> StartServer(params string[] args)
    {
        var app = ServerApp.Build(args.Any(a => a.StartsWith("--urls")) ? args : ["--urls=http://127.0.0.1:0", .. args]);
        await app.StartAsync();
        return (app, AdServicesApp.BaseUrl(app));
    }

    /// <summary>A server answering every POST to /frontlink/api.php with <paramref name="status"/> and <paramref name="body"/>.</summary>
    public static async Task<(WebApplication App, string Url)> StartFixed(int status, string body)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        var app = builder.Build();
        app.MapPost("/frontlink/api.php", (HttpContext c) =>
        {
            c.Response.StatusCode = status;
            c.Response.ContentType = "application/json";
            return c.Response.WriteAsync(body);
        });
        await app.StartAsync();
        return (app, AdServicesApp.BaseUrl(app));
    }

    /// <summary>A remote-configuration service answering every values request with <paramref name="status"/> and
    /// <paramref name="body"/>, and counting the requests.</summary>
    public static async Task<(WebApplication App, string Url, Func<int> Requests)> StartRemoteConfig(int status, string body)
    {
        int requests = 0;
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        var app = builder.Build();
        app.MapGet("/remote-config/v1/apps/{application}/values", (HttpContext c) =>
        {
            Interlocked.Increment(ref requests);
            c.Response.StatusCode = status;
            c.Response.ContentType = "application/json";
            return c.Response.WriteAsync(body);
        });
        await app.StartAsync();
        return (app, AdServicesApp.BaseUrl(app), () => Volatile.Read(ref requests));
    }

    public static void ResetStatics() => GameStatics.Reset();

    /// <summary>A headless run of one scene, reachable network, instant ad networks.</summary>
    public static TestHost Run(Action<Engine> build, ISettingsStore store, string? servicesUrl = null, string? dataFolder = null)
    {
        ResetStatics();
        var scenes = new SceneRegistry().Add(0, "menu", build).Add(1, "gameplay", _ => { });
        var host = new TestHost(scenes, settings: store, configure: b => { b.AdServicesUrl = servicesUrl; b.DataFolder = dataFolder; });
        host.Engine.Reachability.Forced = NetworkReachability.ReachableViaLocalAreaNetwork;
        foreach (var t in new[] { host.Engine.PrimaryAds.Timing, host.Engine.SecondaryAds.Timing })
        {
            t.InitializeSeconds = 0;
            t.LoadSeconds = 0;
        }
        host.Load(0);
        return host;
    }
}
