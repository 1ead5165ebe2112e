/*
 * Builds one-scene hosts for the physics tests: Run registers the builder as scene 0, loads it and
 * returns a host whose frames last 0.02 s, and the builder makes its objects through Box and
 * Ground.
 */
using System.Numerics;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Platform.Tests.Physics;

/// <summary>A headless host over one fixture scene, with helpers to build physics objects in it.</summary>
internal static class PhysicsScene
{
    public static TestHost Run(Action<Platform.Scene.Engine> build)
    {
        var scenes = new SceneRegistry().Add(0, "physics", build);
        var host = new TestHost(scenes) { FrameTime = 0.02f };
        return host.Load(0);
    }

    public static SceneObject Box(Platform.Scene.Engine e, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = e.CreateObject(name);
        o.Position = position;
        o.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>
    /// Half its height of 1 above a centre at y = -0.5 puts the top face at y = 0.
    /// </summary>
    public static SceneObject Ground(Platform.Scene.Engine e) => Box(e, "ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
}
