namespace SkyEscort.AdServices;

/// <summary>A file that failed its check: the file (relative to the configuration folder) and the fault.</summary>
internal sealed record FileFault(string File, string Message)
{
    public override string ToString() => $"{File}: {Message}";
}
