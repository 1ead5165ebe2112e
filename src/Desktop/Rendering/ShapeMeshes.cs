using System.Numerics;
using Raylib_cs;
using SkyEscort.Platform;
using static Raylib_cs.Raylib;

namespace SkyEscort.Desktop;

/// <summary>Unit meshes of the primitive shapes, uploaded once, and the local matrices that size them.</summary>
internal sealed class ShapeMeshes : IDisposable
{
    public Mesh Cube, Sphere, Cylinder, Cone, Plane;

    public ShapeMeshes()
    {
        Cube = GenMeshCube(1, 1, 1);
        Sphere = GenMeshSphere(0.5f, 12, 16);
        Cylinder = GenMeshCylinder(0.5f, 1, 16);   // spans y 0..1
        Cone = GenMeshCone(0.5f, 1, 16);           // spans y 0..1, tip up
        Plane = GenMeshPlane(1, 1, 1, 1);          // x–z, facing up
    }

    static readonly Matrix4x4 DownHalf = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    // Quads lie in x–y facing −z: the up-facing plane turned −90° about x.
    static readonly Matrix4x4 PlaneToQuad = Matrix4x4.CreateRotationX(-MathF.PI / 2);

    /// <summary>Appends the meshes of one renderer, each with its matrix in the object's local space.</summary>
    public int Parts(ShapeRenderer r, Span<(Mesh Mesh, Matrix4x4 Local)> into)
    {
        var s = r.Size;
        var offset = Matrix4x4.CreateTranslation(r.Offset);
        switch (r.Shape)
        {
            case Shape.Box:
                into[0] = (Cube, Matrix4x4.CreateScale(s) * offset);
                return 1;
            case Shape.Sphere:
                into[0] = (Sphere, Matrix4x4.CreateScale(s.X) * offset);
                return 1;
            case Shape.Cylinder:
                into[0] = (Cylinder, DownHalf * Matrix4x4.CreateScale(s.X, s.Y, s.X) * offset);
                return 1;
            case Shape.Cone:
                into[0] = (Cone, DownHalf * Matrix4x4.CreateScale(s.X, s.Y, s.X) * offset);
                return 1;
            case Shape.Plane:
                into[0] = (Plane, Matrix4x4.CreateScale(s.X, 1, s.Z) * offset);
                return 1;
            case Shape.Quad:
                into[0] = (Plane, Matrix4x4.CreateScale(s.X, 1, s.Y) * PlaneToQuad * offset);
                return 1;
            case Shape.Capsule:
            {
                float d = s.X, h = MathF.Max(s.Y, d), body = h - d;
                int n = 0;
                if (body > 1e-4f) into[n++] = (Cylinder, DownHalf * Matrix4x4.CreateScale(d, body, d) * offset);
                into[n++] = (Sphere, Matrix4x4.CreateScale(d) * Matrix4x4.CreateTranslation(0, body / 2, 0) * offset);
                into[n++] = (Sphere, Matrix4x4.CreateScale(d) * Matrix4x4.CreateTranslation(0, -body / 2, 0) * offset);
                return n;
            }
            default:
                return 0;
        }
    }

    /// <summary>Planes and quads are seen from both sides.</summary>
    public static bool TwoSided(Shape s) => s is Shape.Plane or Shape.Quad;

    public void Dispose()
    {
        UnloadMesh(Cube); UnloadMesh(Sphere); UnloadMesh(Cylinder); UnloadMesh(Cone); UnloadMesh(Plane);
    }
}
