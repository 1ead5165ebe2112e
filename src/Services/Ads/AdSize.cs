namespace SkyEscort.Services.Ads;

/// <summary>The size of a primary banner.</summary>
public enum AdSize
{
    /// <summary>The full width of the screen, with a height the network chooses for the screen.</summary>
    SmartBanner,
    /// <summary>320 × 50 pixels.</summary>
    Banner,
}
