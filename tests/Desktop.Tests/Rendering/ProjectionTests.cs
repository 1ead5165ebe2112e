/*
 * Compares the renderer's view and projection matrices with the camera's own conversions, without
 * opening a window. MakeCamera builds a one-camera scene in a test host, and the tests then send
 * points through RaylibFrame.Project or through the matrices themselves. Screen positions here
 * count y upwards from the bottom, and both the expected pixels and the winding check depend on
 * that.
 */
using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;
using SkyEscort.Desktop.Rendering;

namespace SkyEscort.Desktop.Tests.Rendering;

/// <summary>The renderer's matrices put world points on the pixels the camera's conversions give.</summary>
public class ProjectionTests
{
    /// <summary>
    /// The scene's build callback hands the camera out through the local variable, so it is set
    /// only once Load has run. Position comes before LookAt because the direction to the target
    /// depends on where the camera stands.
    /// </summary>
    static Camera MakeCamera(bool ortho, Vector4 viewport, int w, int h, Vector3 pos, Vector3 lookAt)
    {
        Camera cam = null!;
        new TestHost(new SceneRegistry().Add(0, "cam", e =>
        {
            var o = e.CreateObject("Camera");
            o.Position = pos;
            o.LookAt(lookAt);
            cam = o.Add<Camera>(c => { c.IsMain = true; c.Orthographic = ortho; c.OrthographicSize = 4; c.FieldOfView = 50; c.Viewport = viewport; });
        }), width: w, height: h).Load(0);
        return cam;
    }

    /// <summary>
    /// Viewports are fractions of the window: x, y, width, height. The third case covers 640 by 360
    /// pixels from (640, 180). The last starts at 0.1 * 1024 = 102.4, a fractional edge that needs
    /// the tolerance in the test.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, int, int> Cases => new()
    {
        { false, 0, 0, 1, 1, 1280, 720 },
        { false, 0, 0, 1, 1, 800, 1200 },
        { false, 0.5f, 0.25f, 0.5f, 0.5f, 1280, 720 },
        { true, 0, 0, 1, 1, 1280, 720 },
        { true, 0.1f, 0, 0.4f, 1, 1024, 768 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Projected_points_match_world_to_screen_point(bool ortho, float vx, float vy, float vw, float vh, int w, int h)
    {
        var cam = MakeCamera(ortho, new Vector4(vx, vy, vw, vh), w, h, new Vector3(2, 5, -8), new Vector3(0, 1, 0));
        // All of these lie ahead of the camera, which the inFront check needs. The fourth is the
        // point it looks at.
        Vector3[] points = [new(0, 0, 0), new(1.5f, 0.8f, 2), new(-3, 2, 4), new(0, 1, 0), new(2, -1, -3)];
        foreach (var p in points)
        {
            var expected = cam.WorldToScreenPoint(p);
            var (pixel, inFront) = RaylibFrame.Project(cam, p, w, h);
            Assert.True(inFront);
            // OpenGL viewports are whole pixels: a fractional viewport edge may move the picture by under half a pixel.
            Assert.True(Vector2.Distance(pixel, new Vector2(expected.X, expected.Y)) < 0.6f, $"{p}: renderer {pixel}, camera {expected}");
        }
    }

    [Fact]
    public void A_point_ahead_of_the_camera_and_to_its_right_is_drawn_right_of_centre()
    {
        var cam = MakeCamera(false, new Vector4(0, 0, 1, 1), 1280, 720, Vector3.Zero, new Vector3(0, 0, 10));
        var (right, _) = RaylibFrame.Project(cam, new Vector3(1, 0, 5), 1280, 720);
        var (up, _) = RaylibFrame.Project(cam, new Vector3(0, 1, 5), 1280, 720);
        // With the camera looking along +Z, +X must land right of the centre (640, 360) and +Y
        // above it. A mirrored or flipped matrix fails here.
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 0.01f);
        Assert.True(up.Y > 360 && MathF.Abs(up.X - 640) < 0.01f);
        Assert.False(RaylibFrame.Project(cam, new Vector3(0, 0, -5), 1280, 720).InFront);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var cam = MakeCamera(false, new Vector4(0, 0, 1, 1), 1280, 720, Vector3.Zero, new Vector3(0, 0, 10));
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var vp = RaylibFrame.View(cam) * RaylibFrame.Projection(cam);
        // Depth is comparable only after the division by W.
        float Ndc(float z) { var c = Vector4.Transform(new Vector4(0, 0, z, 1), vp); return c.Z / c.W; }
        Assert.Equal(-1, Ndc(cam.Near), 3);
        Assert.Equal(1, Ndc(cam.Far), 3);
    }

    public static TheoryData<Shape> Shapes => new() { Shape.Box, Shape.Sphere, Shape.Cylinder, Shape.Cone, Shape.Plane, Shape.Quad };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Unit_mesh_triangles_face_the_way_their_normals_point_when_seen_through_the_camera(Shape shape)
    {
        // Seen from outside along the normal, every triangle must be counter-clockwise on screen (OpenGL's front).
        var meshes = new ShapeMeshes();
        var r = new ShapeRenderer { Shape = shape };
        Span<(UnitMesh, Matrix4x4)> parts = new (UnitMesh, Matrix4x4)[3];
        int n = meshes.Parts(r, parts);
        var mesh = parts[0].Item1;
        // Only the first part is examined, so the shape must consist of exactly one.
        Assert.True(n == 1);
        var cam = MakeCamera(false, new Vector4(0, 0, 1, 1), 1280, 720, Vector3.Zero, Vector3.UnitZ);
        int checkedCount = 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]]; var b = mesh.Positions[mesh.Indices[i + 1]]; var c = mesh.Positions[mesh.Indices[i + 2]];
            var normal = Vector3.Normalize(mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]]);
            var centre = (a + b + c) / 3;
            // Put the camera 3 units out along the normal, looking back at the triangle.
            cam.Object.Position = centre + normal * 3;
            // For a face pointing nearly straight up or down, the usual up vector would be almost
            // parallel to the line of sight and give no usable orientation, so Z takes its place.
            cam.Object.LookAt(centre, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : new Vector3(0, 1, 0));
            var pa = RaylibFrame.Project(cam, a, 1280, 720).Pixel;
            var pb = RaylibFrame.Project(cam, b, 1280, 720).Pixel;
            var pc = RaylibFrame.Project(cam, c, 1280, 720).Pixel;
            // Twice the signed area of the triangle. With y upwards, counter-clockwise is
            // positive: (0,0), (1,0), (0,1) gives 1 * 1 - 0 * 0 = 1.
            float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            // A triangle with practically no area has no winding to judge.
            if (MathF.Abs(area) < 1e-3f) continue;
            Assert.True(area > 0, $"{shape}: triangle {i / 3} is clockwise on screen");
            checkedCount++;
        }
        // Skipped triangles are not counted, so a mesh that had them all skipped cannot pass.
        Assert.True(checkedCount >= 2);
    }
}
