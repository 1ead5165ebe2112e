namespace SkyEscort.Services.Ads;

/// <summary>The initialisation outcome of the primary network.</summary>
public sealed class AdInitializationStatus(bool ready, string description)
{
    public bool Ready { get; } = ready;
    public string Description { get; } = description;
}
