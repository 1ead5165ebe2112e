using System.Numerics;
using SkyEscort.Game.State;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Settings;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Level;

/// <summary>Small fixture scenes for the game behaviours, with the shared static state reset.</summary>
internal static class GameFixture
{
    /// <summary>Resets every static flag and shared instance of the game behaviours.</summary>
    public static void ResetStatics() => GameStatics.Reset();

    /// <summary>A host whose scene 1 is <paramref name="build"/> and scene 0 an empty "menu"; frames of 0.02 s
    /// so that each frame runs exactly one physics step.</summary>
    public static TestHost Run(Action<Engine> build, int seed = 1, ISettingsStore? settings = null, Action<StoredSettings>? stored = null)
    {
        ResetStatics();
        var scenes = new SceneRegistry().Add(0, "menu", _ => { }).Add(1, "fixture", build);
        var host = new TestHost(scenes, seed, settings) { FrameTime = 0.02f };
        stored?.Invoke(host.Engine.Settings);
        return host.Load(1);
    }

    public static SceneObject Box(Engine e, string name, Vector3 position, Vector3 size, bool trigger = false, string? tag = null, SceneObject? parent = null)
    {
        var o = e.CreateObject(name, parent);
        o.Position = position;
        if (tag is not null) o.Tag = tag;
        o.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }
}
