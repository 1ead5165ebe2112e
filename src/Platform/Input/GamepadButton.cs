namespace SkyEscort.Platform.Input;

/// <summary>Buttons of a gamepad, as bits of <see cref="GamepadState.Buttons"/> (the face buttons by their place:
/// south is A on most pads, east is B).</summary>
[Flags]
public enum GamepadButton : uint
{
    None = 0,
    South = 1 << 0, East = 1 << 1, West = 1 << 2, North = 1 << 3,
    DpadUp = 1 << 4, DpadDown = 1 << 5, DpadLeft = 1 << 6, DpadRight = 1 << 7,
    LeftShoulder = 1 << 8, RightShoulder = 1 << 9,
    Back = 1 << 10, Start = 1 << 11, Guide = 1 << 12,
    LeftStick = 1 << 13, RightStick = 1 << 14,
}
