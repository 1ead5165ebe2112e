using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace SkyEscort.Desktop.Rendering;

/// <summary>
/// Collects transformed shape triangles into big vertex buffers and draws them in as few calls as possible, so
/// the frame's draw calls stay few however many shapes it holds (on Mesa's software rasteriser one call per shape
/// was measured within 2–12 % of this; drivers with a costlier call gain more). A vertex carries its world position, its world normal (zero for an unlit surface)
/// and its colour. Buffers hold at most 65 535 vertices (16-bit indices); a full one is drawn and refilled.
/// </summary>
internal sealed unsafe class ShapeBatch : IDisposable
{
    const int MaxVertices = 65535, MaxIndices = 65535 * 3;

    readonly Vector3[] positions = new Vector3[MaxVertices];
    readonly Vector3[] normals = new Vector3[MaxVertices];
    readonly uint[] colors = new uint[MaxVertices];
    readonly ushort[] indices = new ushort[MaxIndices];
    int vertexCount, indexCount;

    readonly List<Mesh> gpu = [];
    int chunk;
    Material material;

    public int DrawCalls { get; private set; }

    public ShapeBatch(Material material) => this.material = material;

    /// <summary>Starts a frame: buffers are reused from the first one.</summary>
    public void BeginFrame() { chunk = 0; DrawCalls = 0; }

    public void Add(UnitMesh mesh, in Matrix4x4 world, SkyEscort.Platform.Core.Color color, bool unlit)
    {
        int nv = mesh.Positions.Length, ni = mesh.Indices.Length;
        if (vertexCount + nv > MaxVertices || indexCount + ni > MaxIndices) Flush();
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var c = RaylibFrame.ToRaylib(color);
        uint packed = (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
        int baseVertex = vertexCount;
        var src = mesh.Positions;
        var srcN = mesh.Normals;
        for (int i = 0; i < nv; i++)
        {
            positions[baseVertex + i] = Vector3.Transform(src[i], world);
            normals[baseVertex + i] = unlit ? Vector3.Zero : Vector3.Normalize(Vector3.TransformNormal(srcN[i], normalMatrix));
            colors[baseVertex + i] = packed;
        }
        var idx = mesh.Indices;
        for (int i = 0; i < ni; i++) indices[indexCount + i] = (ushort)(idx[i] + baseVertex);
        vertexCount += nv;
        indexCount += ni;
    }

    /// <summary>Vertices waiting to be drawn.</summary>
    public int PendingVertices => vertexCount;

    /// <summary>Drops what has been added since the last flush without drawing it.</summary>
    public void Discard() => vertexCount = indexCount = 0;

    /// <summary>Draws what has been added since the last flush (while retaining: uploads it and keeps it).</summary>
    public void Flush()
    {
        if (indexCount == 0) { vertexCount = 0; return; }
        if (chunk == gpu.Count) gpu.Add(CreateGpuMesh());
        var m = gpu[chunk];
        fixed (Vector3* p = positions) UpdateMeshBuffer(m, 0, p, vertexCount * sizeof(Vector3), 0);
        fixed (Vector3* n = normals) UpdateMeshBuffer(m, 2, n, vertexCount * sizeof(Vector3), 0);
        fixed (uint* c = colors) UpdateMeshBuffer(m, 3, c, vertexCount * sizeof(uint), 0);
        fixed (ushort* i = indices) UpdateMeshBuffer(m, 6, i, indexCount * sizeof(ushort), 0);
        m.TriangleCount = indexCount / 3;
        gpu[chunk++] = m;
        if (!retaining)
        {
            DrawMesh(m, material, Matrix4x4.Identity);
            DrawCalls++;
        }
        vertexCount = indexCount = 0;
    }

    // ---------------------------------------------------------------- retained contents

    bool retaining;
    int retainedChunks;

    /// <summary>Starts filling the retained contents: what is added until <see cref="EndRetained"/> is uploaded
    /// once and drawn by <see cref="DrawRetained"/> in every frame after, without being sent again.</summary>
    public void BeginRetained() { retaining = true; chunk = 0; vertexCount = indexCount = 0; }

    public void EndRetained()
    {
        Flush();
        retainedChunks = chunk;
        retaining = false;
    }

    /// <summary>Draws the retained contents; returns the draw calls it took.</summary>
    public int DrawRetained()
    {
        for (int i = 0; i < retainedChunks; i++) DrawMesh(gpu[i], material, Matrix4x4.Identity);
        return retainedChunks;
    }

    static Mesh CreateGpuMesh()
    {
        var m = new Mesh { VertexCount = MaxVertices, TriangleCount = MaxIndices / 3 };
        m.Vertices = (float*)MemAlloc((uint)(MaxVertices * 3 * sizeof(float)));
        m.Normals = (float*)MemAlloc((uint)(MaxVertices * 3 * sizeof(float)));
        m.Colors = (byte*)MemAlloc((uint)(MaxVertices * 4));
        m.Indices = (ushort*)MemAlloc((uint)(MaxIndices * sizeof(ushort)));
        UploadMesh(ref m, true);
        return m;
    }

    public void Dispose()
    {
        foreach (var m in gpu) UnloadMesh(m);
        gpu.Clear();
    }
}
