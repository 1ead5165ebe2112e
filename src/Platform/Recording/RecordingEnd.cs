namespace SkyEscort.Platform.Recording;

/// <summary>How a recording file ends.</summary>
public enum RecordingEnd
{
    /// <summary>With its end record and an intact gzip trailer.</summary>
    Whole,
    /// <summary>Its records are whole up to the end record, but the gzip trailer after them is missing or cut (its
    /// checksum could not be checked).</summary>
    TrailerMissing,
    /// <summary>It stops before its end record (the run was killed, crashed or the file was cut): it holds the run up
    /// to its last whole record.</summary>
    Cut,
}
