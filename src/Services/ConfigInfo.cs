namespace SkyEscort.Services;

/// <summary>The fetch information: last fetch status and failure reason of this run, and the time of the last
/// successful fetch (local time; <see cref="DateTime.MinValue"/> when there never was one).</summary>
public readonly record struct ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime);
