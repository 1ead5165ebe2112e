using System.Numerics;
using SkyEscort.Platform.Rendering;

namespace SkyEscort.Desktop.Rendering;

/// <summary>
/// The one place where the game's frame meets raylib's. The game's world is left-handed (x right, y up,
/// z forward) and raylib's right-handed, its camera looking down −z; mirroring z right after the camera's view
/// transform is the whole conversion. Models, lights and positions stay in the game's frame, and the matrices
/// below are the ones <see cref="Camera"/>'s conversions use, so the picture and the conversions agree.
/// Matrices here use System.Numerics' row-vector convention; <see cref="ForRaylib"/> transposes one for raylib.
/// </summary>
internal static class RaylibFrame
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>World to raylib's eye space: the camera's view, then z mirrored.</summary>
    public static Matrix4x4 View(Camera camera) => camera.ViewMatrix * MirrorZ;

    /// <summary>OpenGL clip space (depth −1 at near to 1 at far) from raylib's right-handed eye space.</summary>
    public static Matrix4x4 Projection(Camera camera)
    {
        float n = camera.Near, f = camera.Far, aspect = camera.Aspect;
        if (camera.Orthographic)
        {
            float t = camera.OrthographicSize, r = t * aspect;
            return new Matrix4x4(
                1 / r, 0, 0, 0,
                0, 1 / t, 0, 0,
                0, 0, -2 / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float y = 1 / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2 * f * n / (n - f), 0);
    }

    /// <summary>raylib keeps matrices transposed relative to System.Numerics.</summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>The camera's viewport in window pixels (origin bottom-left, as OpenGL counts).</summary>
    public static (int X, int Y, int Width, int Height) ViewportPixels(Camera camera, int screenWidth, int screenHeight)
    {
        var v = camera.Viewport;
        int x = (int)MathF.Round(v.X * screenWidth), y = (int)MathF.Round(v.Y * screenHeight);
        int w = (int)MathF.Round(v.Z * screenWidth), h = (int)MathF.Round(v.W * screenHeight);
        return (x, y, Math.Max(0, w), Math.Max(0, h));
    }

    /// <summary>Where the pipeline puts a world point: screen pixels with the origin bottom-left, and whether it
    /// lies in front of the camera. The renderer's matrices, applied on the CPU.</summary>
    public static (Vector2 Pixel, bool InFront) Project(Camera camera, Vector3 world, int screenWidth, int screenHeight)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), View(camera) * Projection(camera));
        if (clip.W <= 1e-6f && !camera.Orthographic) return (default, false);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var (vx, vy, vw, vh) = ViewportPixels(camera, screenWidth, screenHeight);
        return (new Vector2(vx + (ndc.X + 1) * 0.5f * vw, vy + (ndc.Y + 1) * 0.5f * vh), true);
    }

    public static Raylib_cs.Color ToRaylib(SkyEscort.Platform.Core.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));
}
