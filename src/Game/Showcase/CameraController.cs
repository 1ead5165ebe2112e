using System.Numerics;
using SkyEscort.Platform.Scene;
using SkyEscort.Platform.Tweens;
using SkyEscort.Platform.UI;

namespace SkyEscort.Game.Showcase;

/// <summary>A camera that trails its target 2 units above it at z −14 every physics step, with a "Start!" button
/// shown until its first click.</summary>
public sealed class CameraController : Behaviour
{
    public SceneObject target = null!;
    internal bool hasFocus;

    static readonly GuiRect StartRect = new(75, 70, 100, 50);

    protected override void OnPhysicsStep()
    {
        var p = target.Position;
        Engine.Tweens.MoveUpdate(Object, new Vector3(p.X, p.Y + 2f, -14f), 0.8f);
    }

    protected override void OnGuiPass()
    {
        var gui = Engine.Gui;
        if (hasFocus) return;
        if (gui.Button(StartRect, "Start!")) hasFocus = true;
    }
}
