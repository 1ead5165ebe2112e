using SkyEscort.Platform.UI;

namespace SkyEscort.Services.Ads;

/// <summary>The full-screen ad on screen: an interstitial with a close button, or a rewarded ad with a countdown,
/// a skip button and, once the countdown has run out, the reward and a close button.</summary>
public sealed class FullScreenAd
{
    public FullScreenAdKind Kind { get; init; }
    public string Network { get; init; } = "";
    public string Unit { get; init; } = "";
    public bool IsTest { get; init; }

    /// <summary>Real seconds of the rewarded countdown.</summary>
    public float Duration { get; init; }

    /// <summary>Real seconds left before the reward is earned; 0 for an interstitial.</summary>
    public float Remaining { get; internal set; }

    /// <summary>The rewarded countdown has run out and the reward was granted.</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>The network's own reward, for the screen ("10 coins"); empty when the network names none.</summary>
    public string RewardText { get; init; } = "";

    /// <summary>What the game gives for watching this rewarded ad to the end, in its own words, taken from
    /// <see cref="AdOverlay.RewardPromise"/> when the ad went up; empty when the game said nothing.</summary>
    public string RewardPromise { get; internal set; } = "";

    /// <summary>The close button: shown for an interstitial, and for a rewarded ad once its reward is earned.</summary>
    public ScreenRect? CloseButton { get; internal set; }

    /// <summary>The skip button of a rewarded ad while its countdown runs.</summary>
    public ScreenRect? SkipButton { get; internal set; }

    internal Action? OnRewardEarned;
    internal Action<bool>? OnClosed; // argument: the reward was earned
}
