using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Demos;

/// <summary>
/// A character that walks a closed path of waypoints for ever on a smooth curve through them (move along a
/// path, looping), turning to face its way with a short look time. The curve starts where the character stands,
/// so it stands on the first waypoint and the path ends there again. Its <see cref="Line"/>, when set, is drawn
/// along the same curve.
/// </summary>
public sealed class PathFollower : Behaviour
{
    public SceneObject[] Waypoints = [];
    public float LapTime = 10f;
    public float LookTime = 0.2f;
    public Polyline? Line;

    /// <summary>The points the path request goes through after the start: the other waypoints, then the first.</summary>
    public SceneObject[] PathPoints => [.. Waypoints[1..], Waypoints[0]];

    protected override void OnFirstFrame()
    {
        Object.Position = Waypoints[0].Position;
        if (Line is not null) Line.SetPoints(SmoothPath.Sample([.. PathPoints.Prepend(Waypoints[0]).Select(p => p.Position)], 12));
        Engine.Tweens.Run(TweenRequest.MoveAlongPath(Object, PathPoints) with
        {
            Duration = LapTime,
            Ease = Ease.Linear,
            Loop = LoopMode.Loop,
            OrientToPath = true,
            LookTime = LookTime,
        });
    }
}
