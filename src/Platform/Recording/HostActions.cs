namespace SkyEscort.Platform.Recording;

/// <summary>Things the host did in a frame outside the engine that change the game (keys it handles itself).</summary>
[Flags]
public enum HostActions : byte
{
    None = 0,
    /// <summary>The pause key ran the level's pause operation before the frame.</summary>
    Pause = 1,
}
