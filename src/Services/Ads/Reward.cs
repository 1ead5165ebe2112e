namespace SkyEscort.Services.Ads;

/// <summary>The reward of a rewarded ad.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
