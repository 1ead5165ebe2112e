using SkyEscort.Platform.Core;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;

namespace SkyEscort.Tests.Support;

/// <summary>
/// The tests' headless host: a captured log, scripted input (unless the options' configuration sets another input
/// source), a sound output that lists what played, settings in memory and a fixed screen.
/// </summary>
public sealed class TestHost : HeadlessHost
{
    public ScriptedInput Input { get; } = new();
    public MemoryLogSink LogLines { get; } = new();
    public RecordingAudioOutput Audio { get; } = new();
    public FixedScreen Screen { get; }

    public TestHost(SceneRegistry scenes, int seed = 1, ISettingsStore? settings = null, int width = 1280, int height = 720,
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

    /// <inheritdoc cref="HeadlessHost.Load(string)"/>
    public new TestHost Load(string nameOrIndex)
    {
        base.Load(nameOrIndex);
        return this;
    }

    /// <inheritdoc cref="HeadlessHost.Load(int)"/>
    public new TestHost Load(int index)
    {
        base.Load(index);
        return this;
    }
}
