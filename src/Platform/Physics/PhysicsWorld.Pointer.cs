using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>The object a primary-button press landed on, while the button is held.</summary>
    SceneObject? pointerPressed;

    /// <summary>Pointer hooks on colliders, after the UI had the pointer: a press casts the main camera's ray through the pointer (every layer
    /// but IgnoreRaycast); the object hit gets the press, a drag each frame while the button is held, and the
    /// release wherever the button comes up.</summary>
    protected internal override void Pointer()
    {
        if (engine.Input.Blocked)
        {
            pointerPressed = null; // an overlay took the input: the press is dropped without a release
            return;
        }
        if (engine.Input.PrimaryPressed)
        {
            pointerPressed = null;
            var cam = engine.MainCamera;
            if (cam is not null && RayCast(cam.ScreenPointToRay(engine.Input.PointerPosition), out var hit, float.PositiveInfinity, LayerMask.DefaultSet))
            {
                pointerPressed = hit.Object;
                SendPointer(pointerPressed, PointerHook.Press);
            }
            return;
        }
        if (pointerPressed is null) return;
        if (!pointerPressed.IsAlive) { pointerPressed = null; return; }
        if (engine.Input.PrimaryHeld) SendPointer(pointerPressed, PointerHook.Drag);
        else
        {
            var o = pointerPressed;
            pointerPressed = null;
            SendPointer(o, PointerHook.Release);
        }
    }

    enum PointerHook { Press, Drag, Release }

    void SendPointer(SceneObject obj, PointerHook hook)
    {
        int n = obj.BeginComponentWalk();
        try
        {
            for (int i = 0; i < n && obj.IsAlive; i++)
            {
                if (obj.ComponentAt(i) is not Behaviour { IsLive: true } b) continue;
                try
                {
                    switch (hook)
                    {
                        case PointerHook.Press: b.OnPointerPress(); break;
                        case PointerHook.Drag: b.OnPointerDrag(); break;
                        default: b.OnPointerRelease(); break;
                    }
                }
                catch (Exception ex)
                {
                    engine.Hooks.ReportException(b, hook switch { PointerHook.Press => "pointer-press", PointerHook.Drag => "pointer-drag", _ => "pointer-release" }, ex);
                }
            }
        }
        finally { obj.EndComponentWalk(); }
    }
}
