namespace SkyEscort.Services;

/// <summary>Why the last fetch failed (Invalid: it did not fail).</summary>
public enum FetchFailureReason { Invalid, Throttled, Error }
