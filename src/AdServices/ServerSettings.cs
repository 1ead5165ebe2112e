using System.Net;
using Microsoft.Extensions.Options;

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

/// <summary>The answers' rate limit per client address: a fixed window of <see cref="WindowSeconds"/> with
/// <see cref="PermitLimit"/> requests; 0 permits: no limit.</summary>
public sealed class RateLimitSettings
{
    public int PermitLimit { get; set; }

    public double WindowSeconds { get; set; } = 1;

    /// <summary>Requests over the limit that wait for the next window instead of an immediate 429.</summary>
    public int QueueLimit { get; set; }
}

/// <summary>Checks <see cref="ServerSettings"/> at start, together with the listening addresses the framework will
/// use: loopback ones only, unless non-loopback addresses are allowed and the public address is set.</summary>
internal sealed class ServerSettingsValidator(IReadOnlyList<string> urls) : IValidateOptions<ServerSettings>
{
    public ValidateOptionsResult Validate(string? name, ServerSettings s)
    {
        var faults = new List<string>();
        if (s.PublicBaseUrl is { } p && !IsBaseUrl(p))
            faults.Add($"PublicBaseUrl \"{p}\" is not an absolute http or https address without query or fragment");
        if (s.AllowNonLoopback && string.IsNullOrWhiteSpace(s.PublicBaseUrl))
            faults.Add("AllowNonLoopback needs PublicBaseUrl: the address clients reach the server by");
        if (s.CacheMaxAgeSeconds < 0) faults.Add("CacheMaxAgeSeconds cannot be negative");
        if (s.RateLimit.PermitLimit < 0) faults.Add("RateLimit:PermitLimit cannot be negative");
        if (s.RateLimit.QueueLimit < 0) faults.Add("RateLimit:QueueLimit cannot be negative");
        if (!(s.RateLimit.WindowSeconds > 0 && s.RateLimit.WindowSeconds <= 86400)) faults.Add("RateLimit:WindowSeconds must lie in (0, 86400]");
        foreach (var url in urls)
        {
            if (!Uri.TryCreate(url.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0"), UriKind.Absolute, out var u)
                || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
                faults.Add($"\"{url}\" is not an http address");
            else if (!s.AllowNonLoopback && !IsLoopbackHost(u.Host))
                faults.Add($"the server listens on loopback addresses only, not \"{u.Host}\" (set AllowNonLoopback=true and PublicBaseUrl to listen there)");
        }
        return faults.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(faults);
    }

    internal static bool IsBaseUrl(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && u.Query.Length == 0 && u.Fragment.Length == 0 && u.UserInfo.Length == 0;

    internal static bool IsLoopbackHost(string host) =>
        host == "localhost" || (IPAddress.TryParse(host.Trim('[', ']'), out var a) && IPAddress.IsLoopback(a));
}
