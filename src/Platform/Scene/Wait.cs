namespace SkyEscort.Platform.Scene;

/// <summary>What a timed routine yields.</summary>
public static class Wait
{
    /// <summary>Wait one frame.</summary>
    public static readonly object? Frame = null;

    /// <summary>Wait a number of seconds of scaled game time; a wait of 0 or less ends at the next frame.</summary>
    public static SecondsWait Seconds(float seconds) => new(seconds);
}
