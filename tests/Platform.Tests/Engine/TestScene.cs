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
