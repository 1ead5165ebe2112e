namespace SkyEscort.Services;

/// <summary>How the last fetch of this run ended; Pending until one has ended, or when the service had no
/// values ready yet.</summary>
public enum LastFetchStatus { Success, Failure, Pending }
