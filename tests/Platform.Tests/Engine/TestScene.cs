using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;
using SkyEscort.Tests.Support;


namespace SkyEscort.Platform.Tests.Engine;

/// <summary>A headless host over a one-scene registry whose content the test builds.</summary>
internal static class TestScene
{
    public static TestHost Run(Action<Platform.Scene.Engine> build, int seed = 1, ISettingsStore? settings = null)
    {
        var scenes = new SceneRegistry().Add(0, "test", build);
        return new TestHost(scenes, seed, settings).Load(0);
    }
}

/// <summary>Records every hook it receives, in order, into a shared journal.</summary>
internal class Recorder : Behaviour
{
    public List<string> Journal = [];
    public string Label = "r";
    public int Frames;
    public int Steps;

    void Note(string what) => Journal.Add($"{Label}.{what}");
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnabled() => Note("enable");
    protected internal override void OnDisabled() => Note("disable");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() { Frames++; if (Frames == 1) Note("frame"); }
    protected internal override void OnPhysicsStep() => Steps++;
    protected internal override void OnDestroyed() => Note("destroyed");
}
