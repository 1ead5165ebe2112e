/*
 * Collects the faults in a list instead of stopping at the first, so one failed start reports them
 * together; Program joins them with "; " and exits with code 2. The listening addresses come
 * through the constructor because ServerApp.Build works them out from configuration keys that are
 * not part of ServerSettings.
 */
using System.Net;
using Microsoft.Extensions.Options;

namespace SkyEscort.AdServices;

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
        // Written as a negated range so that NaN, for which both comparisons are false, is
        // reported too.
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

    /// <summary>
    /// A path is accepted, but user info is refused along with query and fragment.
    /// </summary>
    internal static bool IsBaseUrl(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && u.Query.Length == 0 && u.Fragment.Length == 0 && u.UserInfo.Length == 0;

    internal static bool IsLoopbackHost(string host) =>
        host == "localhost" || (IPAddress.TryParse(host.Trim('[', ']'), out var a) && IPAddress.IsLoopback(a));
}
