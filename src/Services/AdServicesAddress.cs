namespace SkyEscort.Services;

/// <summary>Where the ad-services emulator listens unless its settings say otherwise, and its ad-unit endpoint.</summary>
public static class AdServicesAddress
{
    /// <summary>The emulator's default base address (loopback only).</summary>
    public const string DefaultBase = "http://127.0.0.1:47615";

    /// <summary>The ad-unit endpoint's path: a form post of the package name.</summary>
    public const string AdUnitPath = "/frontlink/api.php";

    /// <summary>The ad-unit endpoint at the default address.</summary>
    public const string DefaultAdUnitEndpoint = DefaultBase + AdUnitPath;
}
