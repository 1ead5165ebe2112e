using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Rendering;

/// <summary>
/// A camera looking along its object's forward (+z) axis, y up. Screen points are pixels with the origin at
/// the bottom-left corner, y up, and the depth (distance along the camera's forward axis) as z; viewport
/// points are the same over 0–1. The renderer draws with <see cref="ViewMatrix"/> and a projection of the same
/// field of view, aspect and clip planes, so the conversions here match the picture.
/// Live cameras draw in ascending <see cref="Depth"/>, each over the last.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Designated as the main camera (the one <see cref="Engine.MainCamera"/> returns while it is live).</summary>
    public bool IsMain { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view, degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;

    /// <summary>Draw order among live cameras; higher draws later, on top.</summary>
    public float Depth { get; set; }

    /// <summary>Colour the view is cleared to; a fully transparent one keeps what cameras drawn before left there
    /// (only depth is cleared), for a camera that draws over another.</summary>
    public Color Background { get; set; } = new(0.45f, 0.65f, 0.9f);

    /// <summary>Normalised rectangle of the screen the camera draws to (x, y from the bottom-left, width, height).</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);

    IScreen Screen => Engine.Screen;

    public float Aspect
    {
        get
        {
            float w = Screen.Width * Viewport.Z, h = Screen.Height * Viewport.W;
            return h <= 0 ? 1 : w / h;
        }
    }

    /// <summary>World to camera space (row-vector convention: v_view = v_world × View).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Scalar.InvertAffine(Scalar.Compose(Vector3.One, Object.Rotation, Object.Position), out var view);
            return view;
        }
    }

    // --- viewport space (0–1) ---

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        // Scalar maths (see Scalar): what a screen point hits is the same on every CPU.
        var v = Scalar.TransformPoint(world, ViewMatrix);
        float x, y;
        if (Orthographic)
        {
            x = v.X / (OrthographicSize * Aspect);
            y = v.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            x = v.X / (z * t * Aspect);
            y = v.Y / (z * t);
        }
        return new Vector3((x + 1) * 0.5f, (y + 1) * 0.5f, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2 - 1, ny = viewport.Y * 2 - 1, d = viewport.Z;
        Vector3 local;
        if (Orthographic) local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, d);
        else
        {
            float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
            local = new Vector3(nx * d * t * Aspect, ny * d * t, d);
        }
        return Object.Position + Scalar.Rotate(local, Object.Rotation);
    }

    // --- screen space (pixels) ---

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(Screen.Width * (Viewport.X + v.X * Viewport.Z), Screen.Height * (Viewport.Y + v.Y * Viewport.W), v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(
        (screen.X / Math.Max(1, Screen.Width) - Viewport.X) / Viewport.Z,
        (screen.Y / Math.Max(1, Screen.Height) - Viewport.Y) / Viewport.W,
        screen.Z);

    /// <summary>The world point under a screen point at the given depth (z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var vp = ScreenToViewportPoint(new Vector3(screen, 0));
        var a = ViewportToWorldPoint(vp with { Z = Near });
        if (Orthographic) return new Ray(a, Object.Forward);
        var b = ViewportToWorldPoint(vp with { Z = Near + 1 });
        return new Ray(a, Scalar.Normalize(b - a));
    }

    /// <summary>The live camera designated as main, first in hierarchy order, or null.</summary>
    internal static Camera? FindMain(Engine engine)
    {
        foreach (var r in engine.Roots)
        {
            var c = FindMain(r);
            if (c is not null) return c;
        }
        return null;
    }

    static Camera? FindMain(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return null;
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++) if (cs[i] is Camera { IsMain: true, IsLive: true } c) return c;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FindMain(ch[i]);
            if (f is not null) return f;
        }
        return null;
    }
}
