namespace SkyEscort.Services.Ads;

/// <summary>What a full-screen ad is.</summary>
public enum FullScreenAdKind { Interstitial, Rewarded }
