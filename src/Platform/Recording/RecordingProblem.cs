namespace SkyEscort.Platform.Recording;

/// <summary>What is wrong with a file given as a recording.</summary>
public enum RecordingProblem
{
    /// <summary>Not a recording of this game at all.</summary>
    Foreign,
    /// <summary>A recording of another version of the game, or of a format this build does not read.</summary>
    OtherVersion,
    /// <summary>It stops before its end record.</summary>
    Truncated,
    /// <summary>Its content makes no sense.</summary>
    Damaged,
    /// <summary>It does not begin at the start of its run (a buffer of the last minutes that outgrew the run's start).</summary>
    NotFromStart,
    /// <summary>The file cannot be read.</summary>
    Unreadable,
    /// <summary>It is, or unpacks to, more than a recording can be.</summary>
    TooLarge,
    /// <summary>Its gzip checksum does not match what it unpacks to.</summary>
    BadChecksum,
}
