namespace SkyEscort.Services;

/// <summary>A fetch that failed: the task of <see cref="RemoteConfigInstance.FetchAsync"/> faults with it.</summary>
public sealed class RemoteConfigFetchException(FetchFailureReason reason, string message) : Exception(message)
{
    public FetchFailureReason Reason { get; } = reason;
}
