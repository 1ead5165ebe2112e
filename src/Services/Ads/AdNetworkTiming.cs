namespace SkyEscort.Services.Ads;

/// <summary>How long the simulated ad networks take, in real seconds. Tests set them to 0.</summary>
public sealed class AdNetworkTiming
{
    public float InitializeSeconds { get; set; } = 0.2f;
    public float LoadSeconds { get; set; } = 0.4f;

    /// <summary>Length of a rewarded ad: the countdown before the reward.</summary>
    public float RewardedSeconds { get; set; } = 5f;
}
