using System.Numerics;
using SkyEscort.Game.State;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Prototypes;

/// <summary>Small scenes for the aim-and-shoot behaviours, built headless, with the shared instances reset.</summary>
internal static class PrototypeFixture
{
    public static TestHost Host(Action<Engine> build, float frameTime = 1f / 60f, bool dev = false)
    {
        GameStatics.Reset();
        var host = new TestHost(new SceneRegistry().Add(null, "fixture", build),
            configure: b => b.DevelopmentView = dev)
        { FrameTime = frameTime };
        return host.Load("fixture");
    }

    /// <summary>A main camera at <paramref name="position"/> looking along +z.</summary>
    public static Camera Camera(Engine e, Vector3 position, bool orthographic = false)
    {
        var o = e.CreateObject("Camera");
        o.Position = position;
        return o.Add<Camera>(c => { c.IsMain = true; c.Orthographic = orthographic; });
    }

    public static SceneObject Box(Engine e, string name, Vector3 position, Vector3 size)
    {
        var o = e.CreateObject(name);
        o.Position = position;
        o.Add<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>The screen point of a world point under the main camera, in pixels.</summary>
    public static Vector2 ScreenOf(Engine e, Vector3 world)
    {
        var s = e.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static void Press(this TestHost host, Vector2 at)
    {
        host.Input.PointerPosition = at;
        host.Input.PrimaryDown = true;
        host.Step();
    }

    public static void DragTo(this TestHost host, Vector2 to)
    {
        host.Input.PointerPosition = to;
        host.Step();
    }

    public static void Release(this TestHost host)
    {
        host.Input.PrimaryDown = false;
        host.Step();
    }

    public static void Click(this TestHost host, Vector2 at)
    {
        host.Press(at);
        host.Release();
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d})");
    }
}

/// <summary>Records its object's position when it is created and before every physics step after that. Physics-step
/// hooks start after the first frame's steps, so in a scene stepping once per frame entry k is the position after
/// k steps.</summary>
internal sealed class StepRecorder : Behaviour
{
    public readonly List<Vector3> positions = [];

    protected override void OnCreate() => positions.Add(Object.Position);

    protected override void OnPhysicsStep() => positions.Add(Object.Position);

    /// <summary>The position <paramref name="seconds"/> after the first recorded step, between steps by straight line.</summary>
    public Vector3 At(float seconds, float step)
    {
        float k = seconds / step;
        int i = (int)MathF.Floor(k);
        if (i + 1 >= positions.Count) return positions[^1];
        return Vector3.Lerp(positions[i], positions[i + 1], k - i);
    }
}
