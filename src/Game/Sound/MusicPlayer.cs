using SkyEscort.Platform.Audio;

namespace SkyEscort.Game.Sound;

/// <summary>
/// A scene's music: the menu theme, or the level loop with its tension layer, which rises with the danger the
/// HUD's threat cues read (an enemy closing on the runner), the <see cref="IDangerSource"/> on "CanvHud". Music plays on the mixer's music
/// volume, quietly under the effects, and is ducked with everything else under a full-screen ad.
/// </summary>
public sealed class MusicPlayer : Platform.Scene.Behaviour
{
    /// <summary>Play the level loop (else the menu theme).</summary>
    public bool Level;

    /// <summary>The steady music's level: the loops peak at 0.7, so this keeps them more than 10 dB under a shot.</summary>
    public const float Volume = 0.1f;

    /// <summary>The tension layer's level at full danger.</summary>
    public const float TensionVolume = 0.055f;

    SoundLoop? main, tension;
    IDangerSource? cues;
    float intensity;

    public SoundLoop? Main => main;
    public SoundLoop? Tension => tension;

    protected override void OnEnabled()
    {
        intensity = 0;
        main = new SoundLoop(Level ? MusicClips.Level() : MusicClips.Menu()) { Volume = Volume, Bus = SoundBus.Music };
        Engine.AudioOutput.StartLoop(main);
        if (!Level)
        {
            // Heard by someone: make the level's loops while the menu shows, so the first level does not wait on them.
            if (Engine.AudioOutput is SoundMixer)
                ThreadPool.QueueUserWorkItem(static _ => { _ = MusicClips.Level().Samples; _ = MusicClips.LevelTension().Samples; });
            return;
        }
        // Started with the steady part, so the two stay in step for good.
        tension = new SoundLoop(MusicClips.LevelTension()) { Volume = 0, Bus = SoundBus.Music };
        Engine.AudioOutput.StartLoop(tension);
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();

    void Stop()
    {
        main?.Stop();
        tension?.Stop();
        main = tension = null;
    }

    protected override void OnFrame()
    {
        if (tension is null) return;
        if (cues is not Platform.Scene.Behaviour { IsAlive: true }) cues = Find("CanvHud")?.Get<IDangerSource>();
        float goal = cues?.Danger ?? 0;
        // Up quickly as a threat closes, down slowly once it is gone.
        float dt = Time.UnscaledDelta;
        intensity = goal > intensity ? MathF.Min(goal, intensity + dt * 3) : MathF.Max(goal, intensity - dt * 0.5f);
        tension.Volume = TensionVolume * intensity;
    }
}
