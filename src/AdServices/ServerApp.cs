using Microsoft.Extensions.Options;

namespace SkyEscort.AdServices;

/// <summary>
/// The stand-alone ad-services server: the emulator (<see cref="AdServicesApp"/>) with the framework's
/// configuration bound to <see cref="ServerSettings"/>, console logs, and, as configured, metrics, the OpenAPI
/// document and the rate limit.
/// </summary>
public static class ServerApp
{
    /// <summary>Builds the stand-alone server from the framework's configuration (appsettings.json in the content
    /// root, ADSERVICES_ environment variables, the command line; --config-folder is ConfigFolder). Settings are
    /// checked when it starts: <see cref="OptionsValidationException"/> names every fault.</summary>
    public static WebApplication Build(string[] args)
    {
        bool ownRoot = args.Any(a => a.StartsWith("--contentRoot", StringComparison.OrdinalIgnoreCase));
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = ownRoot ? null : AppContext.BaseDirectory });
        // Quiet defaults below every source: one line per request is the request log's job, not the console's.
        builder.Configuration.Sources.Insert(0, new Microsoft.Extensions.Configuration.Memory.MemoryConfigurationSource
        {
            InitialData = new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Default"] = "Information",
                ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
            },
        });
        builder.Configuration.AddEnvironmentVariables("ADSERVICES_");
        builder.Configuration.AddCommandLine(args, new Dictionary<string, string> { ["--config-folder"] = "ConfigFolder" });

        var config = builder.Configuration;
        var urls = ListeningUrls(config);
        if (urls.Count == 0)
        {
            builder.WebHost.UseUrls(AdServicesApp.DefaultUrl);
            urls = [AdServicesApp.DefaultUrl];
        }
        builder.Services.AddOptions<ServerSettings>().Bind(config).ValidateOnStart();
        builder.Services.AddSingleton<IValidateOptions<ServerSettings>>(new ServerSettingsValidator(urls));
        // Faults that make the files unusable are only found by reading them: the settings needed to do so are
        // read here, and checked again (with the rest) on start.
        var settings = new ServerSettings();
        config.Bind(settings);

        builder.Logging.ClearProviders();
        builder.Logging.AddConfiguration(config.GetSection("Logging"));
        // The console's format is the framework's setting (Logging:Console:FormatterName: simple, json or systemd),
        // applied here too since the slim builder's binding leaves it out.
        var formatter = config["Logging:Console:FormatterName"];
        builder.Logging.AddConsole(o => { if (!string.IsNullOrEmpty(formatter)) o.FormatterName = formatter; });
        AdServicesApp.Compose(builder, settings.ConfigFolder, settings.PublicBaseUrl, settings.Strict, settings.CacheMaxAgeSeconds);
        AdServicesApp.AddHealth(builder);
        builder.Services.AddProblemDetails();
        ServerExtras.Add(builder, settings);

        var app = builder.Build();
        ServerExtras.Use(app, settings);
        AdServicesApp.MapEndpoints(app, settings.RateLimit.PermitLimit > 0 ? ServerExtras.RequireRateLimit : null);
        AdServicesApp.MapHealth(app);
        ServerExtras.Map(app, settings);
        AdServicesApp.Load(app, wait: true);
        app.Lifetime.ApplicationStarted.Register(() => SayWhereItListens(app, settings));
        return app;
    }

    /// <summary>The listening addresses the framework reads: "urls" (--urls, ASPNETCORE_URLS), the http_ports
    /// and https_ports shorthands, and Kestrel's endpoint settings.</summary>
    static List<string> ListeningUrls(IConfiguration config)
    {
        var urls = new List<string>();
        if (config["urls"] is { Length: > 0 } u) urls.AddRange(u.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        foreach (var (key, scheme) in new[] { ("http_ports", "http"), ("https_ports", "https") })
            if (config[key] is { Length: > 0 } ports)
                urls.AddRange(ports.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(p => $"{scheme}://*:{p}"));
        foreach (var e in config.GetSection("Kestrel:Endpoints").GetChildren())
            if (e["Url"] is { Length: > 0 } url) urls.Add(url);
        return urls;
    }

    static void SayWhereItListens(WebApplication app, ServerSettings settings)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("SkyEscort.AdServices");
        var addresses = string.Join(", ", app.Urls);
        var self = app.Services.GetRequiredService<ServiceFiles>();
        string publicUrl = settings.PublicBaseUrl?.TrimEnd('/') ?? app.Urls.First().TrimEnd('/');
        bool loopback = app.Urls.All(u => Uri.TryCreate(u, UriKind.Absolute, out var x) && ServerSettingsValidator.IsLoopbackHost(x.Host));
        if (loopback)
            log.LogInformation("Ad services listening on {Addresses} (loopback only); public address {PublicBaseUrl}", addresses, publicUrl);
        else
            log.LogWarning("Ad services listening on {Addresses}, NOT loopback only (AllowNonLoopback is set); public address {PublicBaseUrl}", addresses, publicUrl);
        log.LogInformation("Answer files: {Folder}; {Faults} faulty", settings.ConfigFolder ?? "built-in only", self.Faults.Count);
    }
}
