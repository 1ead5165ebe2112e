using System.Numerics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Showcase;

/// <summary>A camera that trails its target's x every frame, at height 0 and z −<see cref="followDistance"/>.</summary>
public sealed class CameraFollow : Behaviour
{
    public SceneObject target = null!;

    /// <summary>How far behind the camera stays, world units.</summary>
    readonly float followDistance = 12f;

    protected override void OnFrame() =>
        Engine.Tweens.MoveUpdate(Object, new Vector3(target.Position.X, 0f, -followDistance), 0.8f);
}
