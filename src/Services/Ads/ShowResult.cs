namespace SkyEscort.Services.Ads;

/// <summary>The outcome of a secondary-network show.</summary>
public enum ShowResult { Failed, Skipped, Finished }
