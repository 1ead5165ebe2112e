namespace SkyEscort.Platform.Input;

/// <summary>How keys and gamepad buttons are named on screen.</summary>
public static class KeyNames
{
    public static string Of(Key k) => k switch
    {
        Key.None => "none",
        Key.Escape => "Esc",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftShift => "Left Shift",
        Key.Minus => "-",
        Key.Equal => "=",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
        _ => k.ToString(),
    };

    /// <summary>A gamepad button by the letter most pads print on it, and its place.</summary>
    public static string Of(GamepadButton b) => b switch
    {
        GamepadButton.None => "none",
        GamepadButton.South => "A (bottom)",
        GamepadButton.East => "B (right)",
        GamepadButton.West => "X (left)",
        GamepadButton.North => "Y (top)",
        GamepadButton.LeftShoulder => "Left bumper",
        GamepadButton.RightShoulder => "Right bumper",
        GamepadButton.LeftStick => "Left stick",
        GamepadButton.RightStick => "Right stick",
        GamepadButton.Back => "Back",
        GamepadButton.Start => "Start",
        _ => b.ToString(),
    };
}
