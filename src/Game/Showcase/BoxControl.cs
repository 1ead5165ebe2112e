using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;


namespace SkyEscort.Game.Showcase;

/// <summary>
/// One box of the memory board: sinks, lights up and fades back when pressed or played, and reports a press
/// to the board by the upward message "sequenceCheck".
/// </summary>
public sealed class BoxControl : Behaviour
{
    /// <summary>The colour the box takes at once when pressed or played.</summary>
    public Color depressColor = new(1f, 1f, 1f);

    internal Color startColor;
    /// <summary>How far the box sinks, world units.</summary>
    readonly float depressAmount = 0.3f;
    /// <summary>Seconds to sink, to rise, and to hold before the colour fades back.</summary>
    readonly float travelTime = 0.2f;
    internal float startY;
    internal float destinationY;
    internal SceneObject go = null!;
    internal int id;

    ShapeRenderer? shape;

    protected override void OnCreate()
    {
        go = Object;
        shape = Object.Get<ShapeRenderer>();
        startY = Object.Position.Y;
        destinationY = startY - depressAmount;
        startColor = shape?.Color ?? Color.White;
    }

    /// <summary>Stores the box's index on the board.</summary>
    public void setId(int id) => this.id = id;

    protected override void OnPointerPress()
    {
        if (BoardControl.wait) return;
        depress();
        Object.MessageUpwards("sequenceCheck", id);
    }

    /// <summary>The press animation: sink and rise, jump to <see cref="depressColor"/> and fade back.</summary>
    public void depress()
    {
        var tweens = Engine.Tweens;
        tweens.Stop(go);
        if (shape is not null) shape.Color = depressColor;
        tweens.Run(TweenRequest.ColorTo(go, startColor) with { Duration = 2 * travelTime, Delay = travelTime });
        tweens.Run(TweenRequest.MoveTo(go, y: destinationY) with { Duration = travelTime, Ease = Ease.OutCubic });
        tweens.Run(TweenRequest.MoveTo(go, y: startY) with { Duration = travelTime, Delay = travelTime, Ease = Ease.InCubic });
    }
}
