using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using SkyEscort.AdServices;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Desktop.Ads;

/// <summary>
/// Starts the ad-services emulator inside the game's process on a fixed loopback address, so that the address
/// activated by the remote configuration of one run still answers in the next. The address is a setting:
/// "adservices/adservices.json" in the data folder, {"url": "http://127.0.0.1:47615", "fallbackUrl": null},
/// written with these defaults on first use. The same folder holds the emulator's own answer files
/// (packages/, remote-config/), which take the place of the built-in ones.
/// </summary>
public static class AdServicesLauncher
{
    static WebApplication? running;

    /// <summary>Starts the embedded emulator on its loopback port and returns its base address, or null when it
    /// cannot start. An emulator of another game run already on the port is used as it is.</summary>
    public static async Task<string?> StartEmbeddedAsync(string dataFolder, PlatformLog log)
    {
        if (running is not null) return AdServicesApp.BaseUrl(running);
        var folder = Path.Combine(dataFolder, "adservices");
        var (url, fallback) = ReadSettings(folder, log);
        foreach (var candidate in fallback is null ? [url] : new[] { url, fallback })
        {
            var started = await TryStart(candidate, folder, log);
            if (started is not null) return started;
        }
        return null;
    }

    /// <summary>Stops the embedded emulator (tests; the game leaves it to the end of the process).</summary>
    internal static async Task StopEmbeddedAsync()
    {
        if (running is null) return;
        await running.DisposeAsync();
        running = null;
    }

    static async Task<string?> TryStart(string url, string folder, PlatformLog log)
    {
        WebApplication app;
        try { app = AdServicesApp.Build(new AdServicesOptions { Url = url, ConfigFolder = folder }); }
        catch (ArgumentException e)
        {
            log.Error($"Ad services: {LogText.Escape(e.Message, 1000)}");
            return null;
        }
        try
        {
            await app.StartAsync();
            running = app;
            var baseUrl = AdServicesApp.BaseUrl(app);
            log.Info($"Ad services emulator listening on {baseUrl}");
            // A faulty answer file is left out (its package or application is answered as broken); the rest serve.
            // The files are read while the game starts, and reported when they have been.
            _ = AdServicesApp.FileFaultsAsync(app).ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully) foreach (var fault in t.Result) log.Error($"Ad services answer file {fault}");
            }, TaskScheduler.Default);
            return baseUrl;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            await app.DisposeAsync();
            if (await IsEmulator(url))
            {
                log.Info($"Ad services: {LogText.Escape(url)} is already served by another SkyEscort run; using it");
                return url.TrimEnd('/');
            }
            log.Error($"Ad services: cannot listen on {LogText.Escape(url)}: {LogText.Escape(e.Message, 1000)}");
            return null;
        }
    }

    /// <summary>Whether the emulator already answers at the address (a second game window). The other run may be
    /// busy (its first request warms its HTTP stack up), so it gets a few seconds; only a port held by something that
    /// takes connections and never answers costs them.</summary>
    static async Task<bool> IsEmulator(string url)
    {
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            return await client.GetStringAsync(url.TrimEnd('/') + "/health") == AdServicesApp.HealthAnswer;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The addresses of adservices.json: "url" (the default address when absent) and "fallbackUrl"
    /// (none when absent or null). Anything unusable is logged and read as the default; a key written twice
    /// keeps its last value. Writes the defaults when the file does not exist.</summary>
    internal static (string Url, string? Fallback) ReadSettings(string folder, PlatformLog log)
    {
        var path = Path.Combine(folder, "adservices.json");
        var o = LocalJson.Load(path, log, "Ad services settings", $"using {AdServicesApp.DefaultUrl}");
        if (o is null)
        {
            // No file, or one moved aside: the defaults are written for the player to edit.
            if (FileKinds.Refusal(path) is null && !File.Exists(path))
            {
                Write(path, AdServicesApp.DefaultUrl, null, log);
            }
            return (AdServicesApp.DefaultUrl, null);
        }
        string chosen = AdServicesApp.DefaultUrl;
        if (o["url"] is { Kind: JsonValueKind.String, Text: { } u }) chosen = u;
        else if (o["url"] is { } wrong)
            log.Error($"Ad services settings {path}: \"url\" should be a text, found {wrong.Describe()}; using {AdServicesApp.DefaultUrl}");
        string? second = null;
        if (o["fallbackUrl"] is { Kind: JsonValueKind.String, Text: { } f }) second = f;
        else if (o["fallbackUrl"] is { Kind: not JsonValueKind.Null } other)
            log.Error($"Ad services settings {path}: \"fallbackUrl\" should be a text or null, found {other.Describe()}; using none");
        // Entries that could not be decoded were reported and the original kept aside: the file is written again
        // with what is used, so the next start is clean.
        if (o.Undecodable.Count > 0) Write(path, chosen, second, log);
        return (chosen, second);
    }

    static void Write(string path, string url, string? fallback, PlatformLog log)
    {
        var doc = new JsonObject { ["url"] = url, ["fallbackUrl"] = fallback };
        try { LocalFile.Replace(path, System.Text.Encoding.UTF8.GetBytes(doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Ad services settings {path} could not be written ({LogText.Escape(e.Message)})");
        }
    }
}
