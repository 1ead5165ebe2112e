namespace SkyEscort.Services;

/// <summary>The remote-configuration service's dependency check: available, or one of the ways it is not.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>How the last fetch of this run ended; Pending until one has ended, or when the service had no
/// values ready yet.</summary>
public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>Why the last fetch failed (Invalid: it did not fail).</summary>
public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>Where a configuration value came from: the active fetched values, or nowhere (an empty static value).</summary>
public enum ConfigValueSource { RemoteValue, StaticValue }

/// <summary>The fetch information: last fetch status and failure reason of this run, and the time of the last
/// successful fetch (local time; <see cref="DateTime.MinValue"/> when there never was one).</summary>
public readonly record struct ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime);

/// <summary>A value of the active configuration.</summary>
public readonly record struct ConfigValue(string StringValue, ConfigValueSource Source);

/// <summary>A fetch that failed: the task of <see cref="RemoteConfigInstance.FetchAsync"/> faults with it.</summary>
public sealed class RemoteConfigFetchException(FetchFailureReason reason, string message) : Exception(message)
{
    public FetchFailureReason Reason { get; } = reason;
}
