/*
 * Creates the tween system on first use; until then AdvanceTweens has nothing to step.
 */
using System.Numerics;
using SkyEscort.Platform.Tweens;

namespace SkyEscort.Platform;

public sealed partial class Engine
{
    TweenSystem? tweens;

    /// <summary>The tween library.</summary>
    public TweenSystem Tweens => tweens ??= new TweenSystem(this);

    partial void AdvanceTweens() => tweens?.Advance();
}
