using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Level;

/// <summary>Moves its object once along the children of the "waypoint"-tagged object, taking the stored
/// "playerspeed" seconds, facing its direction of travel.</summary>
public sealed class PathExample : Behaviour
{
    /// <summary>The path points, in the waypoint object's child order.</summary>
    public SceneObject[] path = [];

    readonly List<Vector3> markerPoints = [];

    protected override void OnFirstFrame()
    {
        var waypoint = FindWithTag("waypoint");
        if (waypoint is null) return;
        path = new SceneObject[waypoint.ChildCount];
        for (int i = 0; i < path.Length; i++) path[i] = waypoint.GetChild(i);
        Engine.Tweens.Run(TweenRequest.MoveAlongPath(Object, path) with
        {
            Duration = Settings.GetInt(pps.playerspeed, 33),
            OrientToPath = true,
            LookTime = 0.6f,
            Ease = Ease.InOutSine,
            Loop = LoopMode.None,
        });
    }

    protected override void OnDrawMarkers()
    {
        var markers = Engine.Markers;
        markerPoints.Clear();
        foreach (var p in path) if (Alive.Is(p)) markerPoints.Add(p.Position);
        markers.Color = Color.Cyan;
        markers.Path(markerPoints);
    }
}
