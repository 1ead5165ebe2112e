using SkyEscort.Game.Level;
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Sound;

/// <summary>
/// The rotor of a helicopter on screen: a quiet loop while its object is active, rising in pitch and level as
/// the helicopter lifts off with the runner, and falling back to a murmur while play is frozen (pause, results).
/// </summary>
public sealed class RotorSound : Behaviour
{
    /// <summary>Loop level while hovering and trailing the runner.</summary>
    public float Volume = GameSound.RotorVolume;

    /// <summary>Loop level and pitch at full lift-off.</summary>
    public float LiftVolume = 0.36f;
    public float LiftPitch = 1.32f;

    /// <summary>This helicopter is the escort, which lifts off during the swing (not a menu preview).</summary>
    public bool LiftsOff;

    /// <summary>Seconds the lift-off takes to reach full pitch.</summary>
    public float SpinUp = 1.6f;

    SoundLoop? loop;
    float lift, freeze;

    public SoundLoop? Loop => loop;

    protected override void OnEnabled()
    {
        lift = 0;
        freeze = 0;
        loop = new SoundLoop(SfxClips.Rotor()) { Volume = Volume, Pitch = 1 };
        Engine.AudioOutput.StartLoop(loop);
    }

    protected override void OnDisabled() => StopLoop();

    protected override void OnDestroyed() => StopLoop();

    void StopLoop()
    {
        loop?.Stop();
        loop = null;
    }

    protected override void OnFrame()
    {
        if (loop is null) return;
        float dt = Time.UnscaledDelta;
        bool lifting = LiftsOff && PlayerController.isswing;
        lift = Approach(lift, lifting ? 1 : 0, dt / MathF.Max(0.05f, SpinUp));
        freeze = Approach(freeze, Time.Scale == 0 ? 1 : 0, dt / 0.6f);
        float level = Volume + (LiftVolume - Volume) * lift;
        loop.Volume = level * (1 - 0.6f * freeze);
        loop.Pitch = (1 + (LiftPitch - 1) * lift) * (1 - 0.12f * freeze);
    }

    static float Approach(float value, float goal, float step) =>
        value < goal ? MathF.Min(goal, value + step) : MathF.Max(goal, value - step);
}
