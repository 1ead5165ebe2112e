/*
 * Tests MoveAlongPath, which takes an object from where it stands through a list of waypoints:
 * their order, the speed between them, how the ease is spread, turning towards the travel
 * direction, and paths of one point or none. Waypoints builds the points as children of one
 * holder, and TweenStage moves time on frame by frame, either to a moment with RunTo, by a span
 * with Run, or with Sample, which also records a value along the way.
 */
using System.Numerics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Platform.Tests.Tweens;

public class PathTests
{
    /// <summary>
    /// Creates the points in the order given and reads them back through GetChild, so the array has
    /// child order; the names play no part in it.
    /// </summary>
    static SceneObject[] Waypoints(TweenStage s, params (string Name, Vector3 At)[] points)
    {
        var holder = s.Object("waypoints");
        foreach (var (name, at) in points) s.Object(name, at, holder);
        return Enumerable.Range(0, holder.ChildCount).Select(holder.GetChild).ToArray();
    }

    [Fact]
    public void The_object_passes_the_points_in_child_order_whatever_their_names()
    {
        var s = new TweenStage();
        var runner = s.Object("runner");
        // The names are deliberately out of alphabetical order, so sorting by name would send the
        // runner along another route.
        var path = Waypoints(s, ("zeta", new Vector3(0, 0, 10)), ("alpha", new Vector3(10, 0, 10)), ("mid", new Vector3(10, 0, 0)), ("beta", new Vector3(20, 0, 0)));
        s.Tweens.Run(TweenRequest.MoveAlongPath(runner, path) with { Duration = 4, Ease = Ease.Linear });
        var samples = s.Sample(4.0, () => runner.Position);

        // Finds for each waypoint the recorded sample that came nearest to it. The distance shows
        // that the point was passed, and the sample's time shows when.
        var closest = path.Select(p => samples.MinBy(v => Vector3.Distance(v.Value, p.Position))).ToArray();
        Assert.All(closest.Zip(path), c => Assert.True(Vector3.Distance(c.First.Value, c.Second.Position) < 0.15f,
            $"passed {c.Second.Name} at {Vector3.Distance(c.First.Value, c.Second.Position)}"));
        // Strictly rising times prove the order; closeness alone would also accept a route that
        // visits the points the other way round.
        for (int i = 1; i < closest.Length; i++) Assert.True(closest[i].At > closest[i - 1].At);
        // The end must be hit exactly, and the finished tween must then be gone from the stage.
        Assert.Equal(new Vector3(20, 0, 0), runner.Position);
        Assert.Equal(0, s.Tweens.Count);
    }

    [Fact]
    public void With_a_linear_ease_the_speed_along_the_curve_is_steady()
    {
        var s = new TweenStage();
        var runner = s.Object("runner");
        // The stretches are 1, 4 and 1 long. Giving each the same 0.4 s would move the runner
        // 0.025, 0.1 and 0.025 per frame, while steady speed is 6 / 120 = 0.05.
        var path = Waypoints(s, ("a", new Vector3(1, 0, 0)), ("b", new Vector3(5, 0, 0)), ("c", new Vector3(6, 0, 0)));
        s.Tweens.Run(TweenRequest.MoveAlongPath(runner, path) with { Duration = 1.2f, Ease = Ease.Linear });
        var xs = s.Sample(1.2, () => runner.Position.X);
        // Pairs each sample with the one after it to get the distance covered per frame.
        var steps = xs.Zip(xs.Skip(1), (a, b) => b.Value - a.Value).ToArray();
        Assert.All(steps, d => Assert.InRange(d, 0.045f, 0.055f)); // 6 units in 120 frames
    }

    [Fact]
    public void The_ease_runs_over_the_whole_path()
    {
        var s = new TweenStage();
        var runner = s.Object("runner");
        var path = Waypoints(s, ("a", new Vector3(0, 0, 5)), ("b", new Vector3(0, 0, 10)));
        s.Tweens.Run(TweenRequest.MoveAlongPath(runner, path) with { Duration = 2, Ease = Ease.InOutSine });
        s.RunTo(0.5);
        // A quarter of the time has passed, and InOutSine gives about 0.146, so z is near 1.5.
        // Easing each stretch by itself would have the runner at 2.5 by now.
        Assert.Equal(10 * Easing.Evaluate(Ease.InOutSine, 0.25f), runner.Position.Z, 1);
        s.RunTo(1.0);
        Assert.Equal(5f, runner.Position.Z, 1);
    }

    [Fact]
    public void Orient_to_path_turns_the_object_towards_its_direction_of_travel_over_the_look_time()
    {
        var s = new TweenStage();
        var runner = s.Object("runner");
        var path = Waypoints(s, ("a", new Vector3(5, 0, 0)), ("b", new Vector3(10, 0, 0)));
        s.Tweens.Run(TweenRequest.MoveAlongPath(runner, path) with { Duration = 3, Ease = Ease.Linear, OrientToPath = true, LookTime = 0.6f });
        s.Run(0.05);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them:
        // 1 means facing straight along the path.
        var early = Vector3.Dot(runner.Forward, Vector3.UnitX);
        Assert.InRange(early, 0.01f, 0.9f); // turning, not snapped
        // Now 2.45 s in, well past the 0.6 s look time but before the end at 3 s, so the object
        // faces its direction while still moving.
        s.Run(2.4);
        Assert.True(Vector3.Dot(runner.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void A_path_without_points_leaves_the_object_in_place_and_still_completes()
    {
        var s = new TweenStage();
        var runner = s.Object("runner", new Vector3(1, 2, 3));
        var probe = runner.Add<CallbackProbe>();
        // OrientToPath is switched on because an empty path has no direction to turn to; that must
        // neither fail nor keep the completion call from coming.
        s.Tweens.Run(TweenRequest.MoveAlongPath(runner, []) with { Duration = 0.5f, OnComplete = "Done", OrientToPath = true });
        s.Run(0.6);
        Assert.Equal(new Vector3(1, 2, 3), runner.Position);
        Assert.Single(probe.Completions);
    }

    [Fact]
    public void A_single_point_path_goes_straight_to_it()
    {
        var s = new TweenStage();
        var runner = s.Object("runner");
        var path = Waypoints(s, ("only", new Vector3(0, 4, 0)));
        // With one point the path is a straight line from the start, so half the time gives half
        // the height, 2 of 4.
        s.Tweens.Run(TweenRequest.MoveAlongPath(runner, path) with { Duration = 1, Ease = Ease.Linear });
        s.RunTo(0.5);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), runner.Position) < 1e-3f, runner.Position.ToString());
        s.RunTo(1);
        Assert.Equal(new Vector3(0, 4, 0), runner.Position);
    }
}
