namespace SkyEscort.Platform.Input;

/// <summary>How keys are named on screen.</summary>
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
}
