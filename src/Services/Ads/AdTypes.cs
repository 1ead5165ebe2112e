namespace SkyEscort.Services.Ads;

/// <summary>How long the simulated ad networks take, in real seconds. Tests set them to 0.</summary>
public sealed class AdNetworkTiming
{
    public float InitializeSeconds { get; set; } = 0.2f;
    public float LoadSeconds { get; set; } = 0.4f;

    /// <summary>Length of a rewarded ad: the countdown before the reward.</summary>
    public float RewardedSeconds { get; set; } = 5f;
}

/// <summary>A new, empty ad request of the primary network.</summary>
public sealed class AdRequest;

/// <summary>The size of a primary banner.</summary>
public enum AdSize
{
    /// <summary>The full width of the screen, with a height the network chooses for the screen.</summary>
    SmartBanner,
    /// <summary>320 × 50 pixels.</summary>
    Banner,
}

/// <summary>Where a primary banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom }

/// <summary>Where the secondary network's banner sits on the screen.</summary>
public enum BannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }

/// <summary>The outcome of a secondary-network show.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>Options of a secondary-network show: the result callback, run on the main thread.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? ResultCallback { get; set; }
}

/// <summary>The initialisation outcome of the primary network.</summary>
public sealed class AdInitializationStatus(bool ready, string description)
{
    public bool Ready { get; } = ready;
    public string Description { get; } = description;
}

/// <summary>An ad failed to load, and why.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>An ad failed to show, and why.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>The reward of a rewarded ad.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
