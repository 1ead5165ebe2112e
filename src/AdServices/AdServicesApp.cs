using System.Net;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using SkyEscort.Services;

namespace SkyEscort.AdServices;

/// <summary>
/// The ad-services emulator: the ad-unit server and the remote-configuration service of the game, on a
/// loopback address only. Endpoints:
/// <list type="bullet">
/// <item>POST /frontlink/api.php, form field "pkg_name": the package's ad-unit answer; {"status":"0"} for an
/// unknown or malformed package, with status 400 for a form that cannot be read.</item>
/// <item>GET /remote-config/v1/apps/{application}/values: {"values": {...}} with "{self}" in a value replaced by
/// the emulator's own base address; 202 {"state":"pending"} when the document says so; 404 for an unknown
/// application.</item>
/// <item>GET /health: "skyescort-adservices".</item>
/// </list>
/// </summary>
public static class AdServicesApp
{
    public const string DefaultUrl = AdServicesAddress.DefaultBase;
    public const string HealthAnswer = "skyescort-adservices";

    /// <summary>Builds the emulator from command-line arguments: --urls (default <see cref="DefaultUrl"/>) and
    /// --config-folder.</summary>
    public static WebApplication Build(string[] args)
    {
        string url = DefaultUrl;
        string? folder = null;
        for (int i = 0; i < args.Length; i++)
        {
            var (name, value) = args[i].Split('=', 2) is [var n, var v] ? (n, v) : (args[i], i + 1 < args.Length ? args[i + 1] : null);
            bool inline = args[i].Contains('=');
            if (value is null) continue;
            if (name is "--urls" or "--url") url = value.Split(';')[0];
            else if (name == "--config-folder") folder = value;
            else continue;
            if (!inline) i++;
        }
        return Build(new AdServicesOptions { Url = url, ConfigFolder = folder, ConsoleLogging = true, HandleSignals = true });
    }

    /// <summary>Builds the emulator; start it with StartAsync or Run. Throws <see cref="ArgumentException"/> for an
    /// address that is not an http address on a loopback host.</summary>
    public static WebApplication Build(AdServicesOptions options)
    {
        var endpoint = LoopbackEndpoint(options.Url);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.ConfigureKestrel(k => k.Listen(endpoint));
        builder.Logging.ClearProviders();
        if (options.ConsoleLogging) builder.Logging.AddSimpleConsole();
        builder.Services.AddSingleton(new ServiceFiles(options.ConfigFolder));
        if (!options.HandleSignals)
        {
            builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
            // A request still open when the game ends gets a moment, not the default half minute.
            builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromMilliseconds(300));
        }

        var app = builder.Build();
        app.MapPost(AdServicesAddress.AdUnitPath, AdUnits);
        app.MapGet("/remote-config/v1/apps/{application}/values", RemoteConfigValues);
        app.MapGet("/health", () => Results.Text(HealthAnswer));
        return app;
    }

    /// <summary>The base address the started emulator listens on (with the port it was given).</summary>
    public static string BaseUrl(WebApplication app) => app.Urls.First().TrimEnd('/');

    static IPEndPoint LoopbackEndpoint(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || u.Scheme != Uri.UriSchemeHttp)
            throw new ArgumentException($"\"{url}\" is not an http address");
        IPAddress address = u.Host switch
        {
            "localhost" => IPAddress.Loopback,
            _ => IPAddress.TryParse(u.Host.Trim('[', ']'), out var a) ? a : IPAddress.None,
        };
        if (!IPAddress.IsLoopback(address))
            throw new ArgumentException($"the emulator listens on loopback addresses only, not \"{u.Host}\"");
        return new IPEndPoint(address, u.Port);
    }

    static async Task<IResult> AdUnits(HttpRequest request, ServiceFiles files)
    {
        string? package = null;
        if (request.HasFormContentType)
        {
            try
            {
                var form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
                package = form["pkg_name"].ToString();
            }
            // A form the reader refuses (a NUL, a value over 4 MB, more than 1,024 fields, a key over 2 KB,
            // malformed multipart, a body cut short) is the client's fault, answered as an unknown package.
            catch (Exception e) when (e is InvalidDataException or IOException or OperationCanceledException)
            {
                return Results.Text(new JsonObject { ["status"] = "0" }.ToJsonString(), "application/json", statusCode: 400);
            }
        }
        var answer = package is null ? null : files.Package(package);
        return Results.Text((answer ?? new JsonObject { ["status"] = "0" }).ToJsonString(), "application/json");
    }

    static IResult RemoteConfigValues(string application, HttpRequest request, ServiceFiles files)
    {
        var doc = files.RemoteConfig(application);
        if (doc is null) return Results.Json(new { error = "unknown application" }, statusCode: 404);
        if (doc["state"]?.GetValue<string>() == "pending") return Results.Json(new { state = "pending" }, statusCode: 202);
        var self = $"{request.Scheme}://{request.Host}";
        var values = new JsonObject();
        if (doc["values"] is JsonObject map)
            foreach (var (k, v) in map)
                values[k] = v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s.Replace("{self}", self, StringComparison.Ordinal) : v?.DeepClone();
        return Results.Text(new JsonObject { ["values"] = values }.ToJsonString(), "application/json");
    }
}

/// <summary>The lifetime of an emulator inside another program: it starts and stops when told, and leaves the
/// process's signals to that program.</summary>
sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
