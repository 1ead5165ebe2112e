using System.Numerics;

namespace SkyEscort.Platform.Input;

/// <summary>One gamepad as a backend reports it for a frame. Sticks run from −1 to 1 on each axis (x right, y up);
/// triggers from 0 (released) to 1.</summary>
public struct GamepadState : IEquatable<GamepadState>
{
    public bool Connected;
    public GamepadButton Buttons;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;

    /// <summary>The same pad with every axis in its range (a NaN reads as 0), as the game and a recording see it;
    /// a pad that is not connected holds nothing.</summary>
    public readonly GamepadState Sanitized() => !Connected ? default : this with
    {
        LeftStick = new Vector2(Clamp(LeftStick.X, -1), Clamp(LeftStick.Y, -1)),
        RightStick = new Vector2(Clamp(RightStick.X, -1), Clamp(RightStick.Y, -1)),
        LeftTrigger = Clamp(LeftTrigger, 0),
        RightTrigger = Clamp(RightTrigger, 0),
    };

    static float Clamp(float v, float min) => float.IsNaN(v) ? 0 : Math.Clamp(v, min, 1);

    public readonly bool Held(GamepadButton b) => (Buttons & b) == b && b != GamepadButton.None;

    /// <summary>Equal bit for bit (a recording packs a frame's pad against the frame before).</summary>
    public readonly bool Equals(GamepadState o) => Connected == o.Connected && Buttons == o.Buttons
        && Bits(LeftStick) == Bits(o.LeftStick) && Bits(RightStick) == Bits(o.RightStick)
        && BitConverter.SingleToInt32Bits(LeftTrigger) == BitConverter.SingleToInt32Bits(o.LeftTrigger)
        && BitConverter.SingleToInt32Bits(RightTrigger) == BitConverter.SingleToInt32Bits(o.RightTrigger);

    public override readonly bool Equals(object? obj) => obj is GamepadState o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(Connected, Buttons, Bits(LeftStick), Bits(RightStick), LeftTrigger, RightTrigger);

    public static bool operator ==(GamepadState a, GamepadState b) => a.Equals(b);
    public static bool operator !=(GamepadState a, GamepadState b) => !a.Equals(b);

    static long Bits(Vector2 v) => ((long)BitConverter.SingleToInt32Bits(v.X) << 32) | (uint)BitConverter.SingleToInt32Bits(v.Y);
}
