namespace SkyEscort.Services.Ads;

/// <summary>Where the secondary network's banner sits on the screen.</summary>
public enum BannerPosition { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }
