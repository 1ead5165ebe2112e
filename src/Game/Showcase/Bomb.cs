using System.Numerics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Game.Showcase;

/// <summary>
/// A lobbed bomb: the object flies straight to <see cref="targetPosition"/> while its core rises and falls,
/// then it rests, fades out and destroys itself, 3.5 seconds after its first frame.
/// </summary>
public sealed class Bomb : Behaviour
{
    /// <summary>The part that rises and falls; a descendant of the bomb.</summary>
    public SceneObject core = null!;

    /// <summary>Where the bomb lands, world coordinates; set by whoever creates the bomb, before its first frame.</summary>
    public Vector3 targetPosition;

    /// <summary>Height of the arc, world units.</summary>
    readonly float lobHeight = 4f;
    /// <summary>Flight time, seconds.</summary>
    readonly float lobTime = 0.7f;

    protected override void OnFirstFrame()
    {
        var t = Engine.Tweens;
        t.Run(TweenRequest.MoveBy(core, y: lobHeight) with { Duration = lobTime / 2, Ease = Ease.OutQuad });
        t.Run(TweenRequest.MoveBy(core, y: -lobHeight) with { Duration = lobTime / 2, Delay = lobTime / 2, Ease = Ease.InCubic });
        t.Run(TweenRequest.MoveTo(Object, targetPosition) with { Duration = lobTime, Ease = Ease.Linear });
        t.Run(TweenRequest.FadeTo(Object, 0f) with { Duration = 0.5f, Delay = 3f, OnComplete = nameof(CleanUp) });
    }

    void CleanUp() => Destroy(Object);
}
