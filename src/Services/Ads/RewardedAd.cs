namespace SkyEscort.Services.Ads;

/// <summary>A rewarded ad of the primary network for one ad unit: load, loaded?, show, with its events. Watched to
/// the end of its countdown it grants the reward; skipped it grants nothing.</summary>
public sealed class RewardedAd : PrimaryFullScreenAd
{
    internal RewardedAd(PrimaryAdNetwork network, string unit) : base(network, unit) { }

    /// <summary>What a completed view grants.</summary>
    public Reward Reward { get; } = new("coins", 10);

    public event EventHandler<AdErrorEventArgs>? FailedToShow;
    public event EventHandler<Reward>? UserEarnedReward;

    public void Show()
    {
        if (!IsLoaded()) { ShowFailed("The ad is not ready to be shown"); return; }
        var ad = new FullScreenAd
        {
            Kind = FullScreenAdKind.Rewarded,
            Network = PrimaryAdNetwork.Name,
            Unit = AdUnitId,
            IsTest = PrimaryAdNetwork.IsTestUnit(AdUnitId),
            Duration = network.Timing.RewardedSeconds,
            RewardText = $"{Reward.Amount} {Reward.Type}",
            OnRewardEarned = () => network.Later(0, () => network.Raise(UserEarnedReward, this, Reward, "reward earned")),
        };
        if (!TryOpen(ad)) ShowFailed("Another ad is already on screen");
    }

    void ShowFailed(string message) =>
        network.Later(0, () => network.Raise(FailedToShow, this, new AdErrorEventArgs(message), "failed to show"));
}
