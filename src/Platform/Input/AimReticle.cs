using System.Numerics;

namespace SkyEscort.Platform.Input;

/// <summary>
/// The gamepad as a pointer: while a scene asks for it (<see cref="Enabled"/>, during play) or a full-screen
/// overlay takes the input, the left stick (or the right one) moves a reticle over the screen, faster the longer
/// it is held, and the right trigger or the fire button (A unless bound otherwise) holds the primary button at the reticle. The frame's input snapshot
/// then carries the reticle as the pointer, so whatever answers a click answers the gamepad the same way. Moving
/// the mouse hands the pointer back to it. Everything here is worked out from the recorded input and frame
/// lengths, so a replay moves the reticle alike.
/// </summary>
public sealed class AimReticle
{
    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    public const float DeadZone = 0.18f;

    /// <summary>Reticle speed in screen heights per second at full deflection: at first, and after
    /// <see cref="RampSeconds"/> of holding the stick.</summary>
    public const float StartSpeed = 0.35f, TopSpeed = 1.6f, RampSeconds = 1f;

    /// <summary>Trigger travel that fires.</summary>
    public const float TriggerFires = 0.5f;

    Vector2 lastMouse;
    bool hasMouse;

    /// <summary>The scene wants the gamepad to aim (set every frame it does; read at the next snapshot).</summary>
    public bool Enabled { get; set; }

    /// <summary>The gamepad drives the pointer now.</summary>
    public bool Active { get; private set; }

    /// <summary>The reticle in screen pixels (origin bottom-left, y up).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Seconds the stick has been held off centre.</summary>
    public float HeldSeconds { get; private set; }

    /// <summary>The primary button is held by the gamepad in this frame.</summary>
    public bool Firing { get; private set; }

    /// <summary>Turns this frame's raw input into what the game sees; <paramref name="overlay"/> when a full-screen
    /// overlay takes the input.</summary>
    internal void Apply(RawInput now, float dt, float width, float height, bool overlay, GamepadButton fireButton = GamepadButton.South)
    {
        var mouse = now.PointerPosition;
        bool mouseMoved = hasMouse && Vector2.DistanceSquared(mouse, lastMouse) > 1;
        if (!hasMouse) Position = new Vector2(width / 2, height / 2);
        hasMouse = true;
        lastMouse = mouse;
        var pad = now.Gamepad;
        if (!(Enabled || overlay) || !pad.Connected)
        {
            Active = false;
            Firing = false;
            HeldSeconds = 0;
            return;
        }
        if (mouseMoved) { Active = false; Position = mouse; }

        var stick = pad.LeftStick.LengthSquared() >= pad.RightStick.LengthSquared() ? pad.LeftStick : pad.RightStick;
        float deflection = stick.Length();
        bool fire = pad.RightTrigger > TriggerFires || (fireButton != GamepadButton.None && pad.Held(fireButton));
        if (deflection > DeadZone)
        {
            Active = true;
            HeldSeconds += dt;
            float d = (MathF.Min(1, deflection) - DeadZone) / (1 - DeadZone);
            float ramp = MathF.Min(1, HeldSeconds / RampSeconds);
            float speed = height * (StartSpeed + (TopSpeed - StartSpeed) * ramp) * d * MathF.Sqrt(d);
            var p = Position + Vector2.Normalize(stick) * speed * dt;
            Position = new Vector2(Math.Clamp(p.X, 0, MathF.Max(0, width - 1)), Math.Clamp(p.Y, 0, MathF.Max(0, height - 1)));
        }
        else HeldSeconds = 0;
        if (fire) Active = true;
        Firing = Active && fire;
        if (!Active) return;
        now.PointerPosition = Position;
        now.PrimaryDown |= Firing;
        lastMouse = mouse;
    }
}
