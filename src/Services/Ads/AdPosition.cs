namespace SkyEscort.Services.Ads;

/// <summary>Where a primary banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom }
