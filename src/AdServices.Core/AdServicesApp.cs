using System.Net;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using SkyEscort.Services;

namespace SkyEscort.AdServices;

/// <summary>
/// The ad-services emulator: the ad-unit server and the remote-configuration service of the game. Endpoints:
/// <list type="bullet">
/// <item>POST /frontlink/api.php, form field "pkg_name": the package's ad-unit answer; {"status":"0"} for an
/// unknown or malformed package; a problem (400) for a form that cannot be read.</item>
/// <item>GET /remote-config/v1/apps/{application}/values: {"values": {...}} with "{self}" in a value replaced by
/// the server's own base address (configured, never taken from a request); 202 {"state":"pending"} when the
/// document says so; a problem (404) for an unknown application.</item>
/// <item>GET /health, the constant "skyescort-adservices" by which the game recognises an emulator already on its
/// port; the stand-alone server adds /health/live and /health/ready.</item>
/// </list>
/// Inside the game it runs on one loopback address; the stand-alone server (src/AdServices) builds on the same
/// parts with the framework's configuration.
/// </summary>
public static class AdServicesApp
{
    public const string DefaultUrl = AdServicesAddress.DefaultBase;
    public const string HealthAnswer = "skyescort-adservices";
    public const string RemoteConfigPath = "/remote-config/v1/apps/{application}/values";

    /// <summary>Builds the emulator inside another program; start it with StartAsync or Run. Throws
    /// <see cref="ArgumentException"/> for an address that is not an http address on a loopback host.</summary>
    public static WebApplication Build(AdServicesOptions options)
    {
        var endpoint = LoopbackEndpoint(options.Url);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.ConfigureKestrel(k => k.Listen(endpoint));
        builder.Logging.ClearProviders();
        if (options.ConsoleLogging) builder.Logging.AddSimpleConsole();
        Compose(builder, options.ConfigFolder, publicBaseUrl: null, strict: false, cacheMaxAgeSeconds: 0);
        if (!options.HandleSignals)
        {
            builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
            // A request still open when the game ends gets a moment, not the default half minute.
            builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromMilliseconds(300));
        }

        var app = builder.Build();
        // The answers' own errors are problem documents; the error pages for everything else are the stand-alone
        // server's (the game asks nothing else, and its copy keeps its start as short as it was).
        MapEndpoints(app);
        Load(app, wait: false);
        return app;
    }

    /// <summary>The base address the started emulator listens on (with the port it was given).</summary>
    public static string BaseUrl(WebApplication app) => app.Urls.First().TrimEnd('/');

    /// <summary>The answer files that failed their check, as "file: fault" lines (the game logs them); waits for
    /// the files' first reading.</summary>
    public static IReadOnlyList<string> FileFaults(WebApplication app) =>
        app.Services.GetRequiredService<ServiceFiles>().Faults.Select(f => f.ToString()).ToList();

    /// <summary><see cref="FileFaults"/> once the files have been read, without waiting for it.</summary>
    public static async Task<IReadOnlyList<string>> FileFaultsAsync(WebApplication app)
    {
        await app.Services.GetRequiredService<ServiceFiles>().Ready.ConfigureAwait(false);
        return FileFaults(app);
    }

    /// <summary>The emulator's services: answer files, settings of the answers, problem answers, health checks.</summary>
    internal static void Compose(WebApplicationBuilder builder, string? configFolder, string? publicBaseUrl, bool strict, int cacheMaxAgeSeconds)
    {
        var services = builder.Services;
        services.AddSingleton(sp =>
        {
            var server = sp.GetRequiredService<IServer>();
            string Self() => publicBaseUrl?.TrimEnd('/')
                ?? server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()?.TrimEnd('/')
                ?? DefaultUrl;
            return new ServiceFiles(configFolder, Self, sp.GetRequiredService<ILoggerFactory>().CreateLogger("SkyEscort.AdServices.AnswerFiles"));
        });
        services.AddSingleton(new StartRules(strict, cacheMaxAgeSeconds == 0 ? "no-cache" : $"public, max-age={cacheMaxAgeSeconds}"));
    }

    /// <summary>Starts reading the answer files. The stand-alone server waits for them (<paramref name="wait"/>),
    /// so that a faulty one is reported before it listens and, in strict mode, stops it here; the game's copy reads
    /// them while it starts.</summary>
    internal static void Load(WebApplication app, bool wait)
    {
        var files = app.Services.GetRequiredService<ServiceFiles>();
        var rules = app.Services.GetRequiredService<StartRules>();
        if (wait && rules.Strict && files.Faults.Count > 0) throw new AnswerFileException(files.Faults);
        if (wait) _ = files.Faults;
    }

    /// <summary>The endpoints; <paramref name="eachAnswer"/> configures the two answers further (the stand-alone
    /// server's rate limit).</summary>
    internal static void MapEndpoints(WebApplication app, Action<IEndpointConventionBuilder>? eachAnswer = null)
    {
        var adUnits = app.MapPost(AdServicesAddress.AdUnitPath, AdUnits)
            .WithName("AdUnits")
            .WithTags("Ad units")
            .WithSummary("The ad units and switches of a package")
            .WithDescription("A form post of the package identifier. Unknown or malformed identifiers, and a request without the field, get {\"status\":\"0\"}.")
            .Produces<AdUnitAnswer>(StatusCodes.Status200OK, "application/json")
            .ProducesProblem(StatusCodes.Status400BadRequest)
            .ProducesProblem(StatusCodes.Status412PreconditionFailed)
            .ProducesProblem(StatusCodes.Status503ServiceUnavailable);
        var remoteConfig = app.MapGet(RemoteConfigPath, RemoteConfigValues)
            .WithName("RemoteConfigValues")
            .WithTags("Remote configuration")
            .WithSummary("The remote-configuration values of an application")
            .Produces<RemoteConfigAnswer>(StatusCodes.Status200OK, "application/json")
            .Produces<PendingAnswer>(StatusCodes.Status202Accepted, "application/json")
            .Produces(StatusCodes.Status304NotModified)
            .ProducesProblem(StatusCodes.Status404NotFound)
            .ProducesProblem(StatusCodes.Status503ServiceUnavailable);
        eachAnswer?.Invoke(adUnits);
        eachAnswer?.Invoke(remoteConfig);
        app.MapGet("/health", () => Results.Text(HealthAnswer)).ExcludeFromDescription();
    }

    /// <summary>The stand-alone server's health checks: /health/live (the process answers) and /health/ready (the
    /// configuration folder is readable and every answer file valid). The game's copy reports faulty files in the
    /// game's log instead, and keeps its start as short as it was.</summary>
    internal static void AddHealth(WebApplicationBuilder builder) =>
        builder.Services.AddHealthChecks().AddCheck<AnswerFilesCheck>("answer-files", tags: ["ready"]);

    internal static void MapHealth(WebApplication app)
    {
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false, ResponseWriter = HealthWriter.Write });
        app.MapHealthChecks("/health/ready", new HealthCheckOptions { Predicate = r => r.Tags.Contains("ready"), ResponseWriter = HealthWriter.Write });
    }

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

    static readonly byte[] UnknownPackage = """{"status":"0"}"""u8.ToArray();
    static readonly byte[] PendingBody = """{"state":"pending"}"""u8.ToArray();

    static async Task AdUnits(HttpContext context, ServiceFiles files, StartRules rules)
    {
        var request = context.Request;
        string? package = null;
        if (request.HasFormContentType)
        {
            IFormCollection form;
            try { form = await request.ReadFormAsync(context.RequestAborted); }
            // A form the reader refuses (a value over 4 MB, more than 1,024 fields, a key over 2 KB, malformed
            // multipart, a body cut short) is the client's fault.
            catch (Exception e) when (e is InvalidDataException or IOException or OperationCanceledException or BadHttpRequestException)
            {
                await Problem(context, StatusCodes.Status400BadRequest, "The form cannot be read", e is OperationCanceledException ? "the request ended early" : e.Message);
                return;
            }
            foreach (var (key, values) in form)
                if (key.Contains('\0') || values.Any(v => v is not null && v.Contains('\0')))
                {
                    await Problem(context, StatusCodes.Status400BadRequest, "The form cannot be read", $"the field \"{key.Replace("\0", "\\0")}\" holds a NUL character");
                    return;
                }
            package = form["pkg_name"].ToString();
        }
        var answer = package is null ? null : files.Package(package);
        if (answer is null)
        {
            await Send(context, UnknownPackage, StatusCodes.Status200OK, etag: null, rules.CacheControl);
            return;
        }
        if (answer.Fault is { } fault)
        {
            await Problem(context, StatusCodes.Status503ServiceUnavailable, "The answer file is faulty", fault);
            return;
        }
        // A post with a matching If-None-Match fails its precondition (a 304 answers only GET and HEAD).
        if (Matches(request.Headers.IfNoneMatch, answer.ETag))
        {
            context.Response.Headers.ETag = answer.ETag;
            await Problem(context, StatusCodes.Status412PreconditionFailed, "Not modified", "the answer still has the entity tag given in If-None-Match");
            return;
        }
        await Send(context, answer.Body, StatusCodes.Status200OK, answer.ETag, rules.CacheControl);
    }

    static Task RemoteConfigValues(HttpContext context, string application, ServiceFiles files, StartRules rules)
    {
        var answer = files.RemoteConfig(application);
        if (answer is null) return Problem(context, StatusCodes.Status404NotFound, "Unknown application", $"no remote configuration for \"{application}\"");
        if (answer.Fault is { } fault) return Problem(context, StatusCodes.Status503ServiceUnavailable, "The answer file is faulty", fault);
        if (answer.IsPending) return Send(context, PendingBody, StatusCodes.Status202Accepted, etag: null, "no-store");
        if (Matches(context.Request.Headers.IfNoneMatch, answer.ETag))
        {
            context.Response.StatusCode = StatusCodes.Status304NotModified;
            context.Response.Headers.ETag = answer.ETag;
            context.Response.Headers.CacheControl = rules.CacheControl;
            return Task.CompletedTask;
        }
        return Send(context, answer.Body, StatusCodes.Status200OK, answer.ETag, rules.CacheControl);
    }

    static Task Send(HttpContext context, byte[] body, int status, string? etag, string cacheControl)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "application/json";
        response.ContentLength = body.Length;
        if (etag is not null) response.Headers.ETag = etag;
        response.Headers.CacheControl = cacheControl;
        return response.Body.WriteAsync(body).AsTask();
    }

    static Task Problem(HttpContext context, int status, string title, string detail) =>
        Results.Problem(detail: detail, statusCode: status, title: title).ExecuteAsync(context);

    /// <summary>If-None-Match against an entity tag: "*" or any listed tag, weak or strong.</summary>
    internal static bool Matches(Microsoft.Extensions.Primitives.StringValues ifNoneMatch, string etag)
    {
        foreach (var header in ifNoneMatch)
        {
            if (header is null) continue;
            foreach (var part in header.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                var tag = part.StartsWith("W/", StringComparison.Ordinal) ? part[2..] : part;
                if (tag == "*" || tag == etag) return true;
            }
        }
        return false;
    }
}
