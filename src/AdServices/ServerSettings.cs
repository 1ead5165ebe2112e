namespace SkyEscort.AdServices;

/// <summary>
/// The stand-alone server's settings, from the framework's configuration: appsettings.json, environment variables
/// (ADSERVICES_ followed by the key, "__" between a section and its key) and the command line (--Key=value). The
/// listening addresses are the framework's own (--urls, ASPNETCORE_URLS, "Urls").
/// </summary>
public sealed class ServerSettings
{
    /// <summary>The server's address as its clients reach it, put in place of "{self}" in remote-configuration
    /// values. Unset: the first address it listens on.</summary>
    public string? PublicBaseUrl { get; set; }

    /// <summary>Listen on addresses that are not loopback (a container, a host behind a load balancer). Needs
    /// <see cref="PublicBaseUrl"/>.</summary>
    public bool AllowNonLoopback { get; set; }

    /// <summary>The folder of answer files (packages/, remote-config/); unset: the built-in files only.</summary>
    public string? ConfigFolder { get; set; }

    /// <summary>Refuse to start when an answer file is faulty; otherwise the rest are served and readiness fails.</summary>
    public bool Strict { get; set; }

    /// <summary>How long a client or cache may reuse an answer without asking again; 0: always revalidate (the
    /// entity tag makes that cheap).</summary>
    public int CacheMaxAgeSeconds { get; set; }

    /// <summary>Serve the OpenAPI document at /openapi/v1.json.</summary>
    public bool OpenApi { get; set; } = true;

    /// <summary>Export request metrics for Prometheus at /metrics.</summary>
    public bool Metrics { get; set; }

    public RateLimitSettings RateLimit { get; set; } = new();
}
