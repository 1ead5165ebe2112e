using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkyEscort.Game.Prototypes;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Physics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Tests.Support;

namespace SkyEscort.Benchmarks.Prototypes;

/// <summary>
/// The throwing range's preview rebuilt as on every drag frame (20 ray casts into the range, 20 points;
/// allocation goal: 0 bytes), and a whole frame of the throwing range while a throwable is dragged.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PrototypeBenchmarks
{
    TestHost host = null!;
    DrawTrajectory preview = null!;
    PhysicsBody ball = null!;
    Vector3 start;

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost(SceneCatalog.Create()).Load("throwing-range");
        host.Seconds(1);
        var throwable = host.Engine.LiveComponents<DragAndShoot>().Single();
        preview = DrawTrajectory.instance!;
        ball = throwable.Object.Get<PhysicsBody>()!;
        start = throwable.Object.Position;
        // Hold a drag on the ball: every frame from here on rebuilds the preview.
        var cam = host.Engine.MainCamera!;
        var at = cam.WorldToScreenPoint(start);
        host.Input.PointerPosition = new Vector2(at.X, at.Y);
        host.Input.PrimaryDown = true;
        host.Step();
        host.Input.PointerPosition = new Vector2(at.X + 40, at.Y + 160);
        host.Frames(10);
    }

    /// <summary>One preview rebuild: an upward throw over the low wall towards the crates.</summary>
    [Benchmark]
    public int UpdateTrajectory()
    {
        preview.UpdateTrajectory(new Vector3(80, 320, 320), ball, start);
        return preview._lineRenderer.PointCount;
    }

    /// <summary>A whole frame of the range with the drag held.</summary>
    [Benchmark]
    public void DraggingFrame() => host.Step();
}
