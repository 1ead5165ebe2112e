namespace SkyEscort.Platform.Scene;

/// <summary>A wait of scaled game seconds. Reusable: yielding the same instance again waits again.</summary>
public sealed class SecondsWait(float seconds)
{
    public float Duration { get; } = seconds;
}
