using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Platform.Hosting;

/// <summary>
/// Runs scenes frame by frame with a fixed frame time and scripted input, drawing nothing, as fast as the
/// machine allows. Tests, benchmarks and the window-less command line use it.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public ScriptedInput Input { get; } = new();
    public MemoryLogSink LogLines { get; } = new();
    public RecordingAudioOutput Audio { get; } = new();
    public FixedScreen Screen { get; private set; } = new();

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>A host for tests: a captured log, scripted input (unless <paramref name="configure"/> sets
    /// another input source), a recording sound output and a fixed screen.</summary>
    public HeadlessHost(SceneRegistry scenes, int seed = 1, ISettingsStore? settings = null, int width = 1280, int height = 720,
        Action<EngineOptions>? configure = null)
    {
        Screen = new FixedScreen(width, height);
        var log = new PlatformLog();
        log.Attach(LogLines);
        var options = new EngineOptions
        {
            Scenes = scenes,
            SettingsStore = settings ?? new MemorySettingsStore(),
            Input = Input,
            Screen = Screen,
            Audio = Audio,
            Seed = seed,
            Log = log,
        };
        configure?.Invoke(options);
        InputSource = options.Input;
        Start(options);
        Audio.Clock = Engine.Time;
    }

    /// <summary>A host whose engine is started later, on options made elsewhere (the command line): their screen,
    /// sound and log, and input from <see cref="GameHost.InputSource"/>.</summary>
    public HeadlessHost() { }

    public override float NextFrameSeconds() => FrameTime;

    /// <summary>Loads a scene by name or index and builds it at once.</summary>
    public HeadlessHost Load(string nameOrIndex)
    {
        Engine.LoadScene(nameOrIndex);
        Engine.LoadRequestedScene();
        return this;
    }

    public HeadlessHost Load(int index)
    {
        Engine.LoadScene(index);
        Engine.LoadRequestedScene();
        return this;
    }

    /// <summary>Runs n frames.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of frame time have passed.</summary>
    public void Seconds(float realSeconds)
    {
        int n = (int)MathF.Round(realSeconds / FrameTime);
        Frames(n);
    }

    /// <summary>Runs frames until the condition holds or the frame budget runs out; returns whether it held.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
