/*
 * Builds one set of unit meshes when a ShapeMeshes is created, then answers each request for a
 * renderer's shape with those shared meshes and a matrix that sizes and offsets them. The static
 * Make methods compute positions and normals, and feed them to a Builder, which settles the
 * winding of each triangle and packs the result into a UnitMesh. Parts then runs for each visible
 * renderer in each frame and picks meshes without building geometry. SceneRenderer multiplies the
 * returned local matrices by the object's world matrix, and ShapeBatch transforms the vertices.
 */
using System.Numerics;
using SkyEscort.Platform.Rendering;

namespace SkyEscort.Desktop.Rendering;

/// <summary>
/// Unit meshes of the primitive shapes, centred on the origin, and the local matrices that size them for a
/// <see cref="ShapeRenderer"/>. Triangles wind counter-clockwise as seen from outside in the game's
/// (left-handed) frame, which is counter-clockwise on screen once the view mirrors z; planes and quads carry
/// both faces.
/// </summary>
internal sealed class ShapeMeshes
{
    const int Slices = 12, Rings = 8;

    /// <summary>
    /// Built once and handed out by reference: SceneRenderer compares meshes with ReferenceEquals,
    /// so a new instance per request would keep parts from ever settling into the static batch.
    /// </summary>
    public readonly UnitMesh Cube = MakeBox();
    public readonly UnitMesh Sphere = MakeSphere();
    public readonly UnitMesh Cylinder = MakeCylinder();
    public readonly UnitMesh Cone = MakeCone();
    public readonly UnitMesh Plane = MakeQuad(new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0));
    public readonly UnitMesh Quad = MakeQuad(new Vector3(1, 0, 0), new Vector3(0, 1, 0), -Vector3.UnitZ);

    /// <summary>Writes the meshes of one renderer, each with its matrix in the object's local space; returns how many.</summary>
    public int Parts(ShapeRenderer r, Span<(UnitMesh Mesh, Matrix4x4 Local)> into)
    {
        var s = r.Size;
        // With row vectors the left matrix applies first, so the shape is scaled about its own
        // centre and then moved; the offset itself is not scaled by Size.
        var offset = Matrix4x4.CreateTranslation(r.Offset);
        switch (r.Shape)
        {
            case Shape.Box: into[0] = (Cube, Matrix4x4.CreateScale(s) * offset); return 1;
            case Shape.Sphere: into[0] = (Sphere, Matrix4x4.CreateScale(s.X) * offset); return 1;
            case Shape.Cylinder: into[0] = (Cylinder, Matrix4x4.CreateScale(s.X, s.Y, s.X) * offset); return 1;
            case Shape.Cone: into[0] = (Cone, Matrix4x4.CreateScale(s.X, s.Y, s.X) * offset); return 1;
            // The flat axis keeps a scale of 1, since a zero there would make the matrix singular
            // and ShapeBatch.Add inverts it to transform normals.
            case Shape.Plane: into[0] = (Plane, Matrix4x4.CreateScale(s.X, 1, s.Z) * offset); return 1;
            case Shape.Quad: into[0] = (Quad, Matrix4x4.CreateScale(s.X, s.Y, 1) * offset); return 1;
            case Shape.Capsule:
                {
                    // Y is the full height, caps included, and is raised to at least the diameter.
                    // Size X 1, Y 3 gives body 2: a cylinder of height 2 with spheres at y = ±1,
                    // reaching ±1.5. With Y at or below X the body is 0, the cylinder is left out
                    // and both spheres coincide.
                    float d = s.X, h = MathF.Max(s.Y, d), body = h - d;
                    // Up to three entries are written, so the caller's span must hold three.
                    int n = 0;
                    if (body > 1e-4f) into[n++] = (Cylinder, Matrix4x4.CreateScale(d, body, d) * offset);
                    into[n++] = (Sphere, Matrix4x4.CreateScale(d) * Matrix4x4.CreateTranslation(0, body / 2, 0) * offset);
                    into[n++] = (Sphere, Matrix4x4.CreateScale(d) * Matrix4x4.CreateTranslation(0, -body / 2, 0) * offset);
                    return n;
                }
            default: return 0;
        }
    }

    // ------------------------------------------------------------------ builders

    sealed class Builder
    {
        public readonly List<Vector3> P = [], N = [];
        public readonly List<int> I = [];

        public int Vertex(Vector3 p, Vector3 n) { P.Add(p); N.Add(n); return P.Count - 1; }

        /// <summary>A triangle, wound so that it faces along its vertices' normals.</summary>
        public void Triangle(int a, int b, int c)
        {
            // The summed normals only decide which side is outside, so callers may pass corners in
            // either direction, but the sum must not be zero or lie in the triangle's plane.
            var n = N[a] + N[b] + N[c];
            var cross = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            // Counter-clockwise seen from outside in a left-handed frame: the plain cross product points inwards.
            if (Vector3.Dot(cross, n) > 0) (b, c) = (c, b);
            I.Add(a); I.Add(b); I.Add(c);
        }

        /// <summary>
        /// Corners must follow the outline in order, either way round, because the split runs along
        /// the diagonal from a to c.
        /// </summary>
        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        /// <summary>
        /// Indices narrow to 16 bits, so a mesh must stay within 65,536 vertices; the sphere has 9
        /// × 13 = 117.
        /// </summary>
        public UnitMesh Build() => new([.. P], [.. N], I.Select(i => (ushort)i).ToArray());
    }

    static UnitMesh MakeBox()
    {
        var b = new Builder();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, new Vector3(0, 1, 0), new Vector3(0, -1, 0), Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product would be zero and the face would
            // collapse to a line.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : new Vector3(0, 1, 0);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            // Each face gets its own four corners, so normals stay flat and edges look sharp.
            int a0 = b.Vertex(c + (-u - v) * 0.5f, n), a1 = b.Vertex(c + (u - v) * 0.5f, n);
            int a2 = b.Vertex(c + (u + v) * 0.5f, n), a3 = b.Vertex(c + (-u + v) * 0.5f, n);
            b.Quad(a0, a1, a2, a3);
        }
        return b.Build();
    }

    static UnitMesh MakeSphere()
    {
        var b = new Builder();
        for (int r = 0; r <= Rings; r++)
        {
            float phi = MathF.PI * r / Rings;
            // The last column repeats the first one's position, so s + 1 needs no wrap-around at
            // the seam.
            for (int s = 0; s <= Slices; s++)
            {
                float th = 2 * MathF.PI * s / Slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(n * 0.5f, n);
            }
        }
        int row = Slices + 1;
        for (int r = 0; r < Rings; r++)
            for (int s = 0; s < Slices; s++)
            {
                int a = r * row + s, c = (r + 1) * row + s;
                // At either pole a whole row shares one point, so the triangle with two corners
                // there has no area and is skipped.
                if (r != 0) b.Triangle(a, a + 1, c + 1);
                if (r != Rings - 1) b.Triangle(a, c + 1, c);
            }
        return b.Build();
    }

    static void Cap(Builder b, float y, float radius)
    {
        // The sign of y turns the cap outwards, so y must not be zero.
        var n = new Vector3(0, MathF.Sign(y), 0);
        int centre = b.Vertex(new Vector3(0, y, 0), n);
        int first = b.P.Count;
        for (int s = 0; s <= Slices; s++)
        {
            float th = 2 * MathF.PI * s / Slices;
            b.Vertex(new Vector3(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius), n);
        }
        for (int s = 0; s < Slices; s++) b.Triangle(centre, first + s, first + s + 1);
    }

    static UnitMesh MakeCylinder()
    {
        var b = new Builder();
        for (int s = 0; s <= Slices; s++)
        {
            float th = 2 * MathF.PI * s / Slices;
            var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            b.Vertex(n * 0.5f + new Vector3(0, -0.5f, 0), n);
            b.Vertex(n * 0.5f + new Vector3(0, 0.5f, 0), n);
        }
        // Even indices are the bottom rim and odd ones the top, so this goes bottom, next bottom,
        // next top, top.
        for (int s = 0; s < Slices; s++) b.Quad(2 * s, 2 * s + 2, 2 * s + 3, 2 * s + 1);
        Cap(b, 0.5f, 0.5f);
        Cap(b, -0.5f, 0.5f);
        return b.Build();
    }

    static UnitMesh MakeCone()
    {
        var b = new Builder();
        for (int s = 0; s <= Slices; s++)
        {
            float th = 2 * MathF.PI * s / Slices, mid = th + MathF.PI / Slices;
            // The side falls 1 over a radius of 0.5, and (cos, 0.5, sin) is perpendicular to that
            // slope.
            var n = Vector3.Normalize(new Vector3(MathF.Cos(th), 0.5f, MathF.Sin(th)));
            // The tip has no single normal, so each slice has its own tip vertex, facing the
            // middle of the slice.
            var nTip = Vector3.Normalize(new Vector3(MathF.Cos(mid), 0.5f, MathF.Sin(mid)));
            b.Vertex(new Vector3(MathF.Cos(th) * 0.5f, -0.5f, MathF.Sin(th) * 0.5f), n);
            b.Vertex(new Vector3(0, 0.5f, 0), nTip);
        }
        for (int s = 0; s < Slices; s++) b.Triangle(2 * s, 2 * s + 2, 2 * s + 1);
        Cap(b, -0.5f, 0.5f);
        return b.Build();
    }

    static UnitMesh MakeQuad(Vector3 u, Vector3 v, Vector3 n)
    {
        var b = new Builder();
        for (int side = 0; side < 2; side++)
        {
            // Back-face culling would hide a single face from behind; the negated normal makes
            // Triangle wind the second one the other way.
            var nn = side == 0 ? n : -n;
            int a0 = b.Vertex((-u - v) * 0.5f, nn), a1 = b.Vertex((u - v) * 0.5f, nn);
            int a2 = b.Vertex((u + v) * 0.5f, nn), a3 = b.Vertex((-u + v) * 0.5f, nn);
            b.Quad(a0, a1, a2, a3);
        }
        return b.Build();
    }
}
