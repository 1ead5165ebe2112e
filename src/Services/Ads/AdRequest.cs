namespace SkyEscort.Services.Ads;

/// <summary>A new, empty ad request of the primary network.</summary>
public sealed class AdRequest;
