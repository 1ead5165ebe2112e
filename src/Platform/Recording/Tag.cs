namespace SkyEscort.Platform.Recording;

/// <summary>Record tags; a byte below 0x80 is a frame, whose bits say what changed since the frame before.</summary>
internal static class Tag
{
    public const byte LengthChanged = 0x01, PointerChanged = 0x02, KeysChanged = 0x04, ScreenChanged = 0x08, HostActions = 0x10,
        PrimaryDown = 0x20, SecondaryDown = 0x40;
    public const byte Event = 0x81, Checkpoint = 0x82, ChunkStart = 0x83, End = 0x84;

    /// <summary>Format 2: the gamepad of the next frame record and those after it (flags byte: 1 connected; then
    /// <c>uvar</c> buttons and six <c>f32</c> axes).</summary>
    public const byte Gamepad = 0x85;

    /// <summary>Format 2: the focus of the next frame record and those after it (a byte, 1 focused).</summary>
    public const byte Focus = 0x86;

    /// <summary>Format 2: the sound settings from the next frame record on (a byte, 1 muted; then <c>f32</c>
    /// master, music and effects volumes).</summary>
    public const byte Sound = 0x87;
}
