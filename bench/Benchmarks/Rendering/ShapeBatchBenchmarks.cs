using System.Numerics;
using BenchmarkDotNet.Attributes;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Desktop.Rendering;

namespace SkyEscort.Benchmarks.Rendering;

/// <summary>
/// The renderer's CPU share of a frame of the stress scene: sizing 300 shapes of every kind (400 meshes, a
/// capsule is three) and transforming their vertices and normals into the frame's vertex buffer. The GPU
/// upload is left out (it needs a window). Goal: 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ShapeBatchBenchmarks
{
    readonly ShapeMeshes meshes = new();
    readonly (UnitMesh, Matrix4x4)[] parts = new (UnitMesh, Matrix4x4)[3];
    ShapeBatch batch = null!;
    ShapeRenderer[] renderers = null!;
    Matrix4x4[] worlds = null!;

    [GlobalSetup]
    public void Setup()
    {
        batch = new ShapeBatch(default);
        Shape[] kinds = [Shape.Box, Shape.Sphere, Shape.Capsule, Shape.Cylinder, Shape.Cone, Shape.Quad];
        renderers = new ShapeRenderer[300];
        worlds = new Matrix4x4[300];
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i] = new ShapeRenderer { Shape = kinds[i % kinds.Length], Size = new Vector3(0.8f, 1.4f, 0.8f) };
            worlds[i] = Matrix4x4.CreateFromYawPitchRoll(i * 0.1f, i * 0.05f, 0) * Matrix4x4.CreateTranslation(i % 20, 1, i / 20);
        }
    }

    [Benchmark]
    public int TransformStressScene()
    {
        batch.BeginFrame();
        int vertices = 0;
        for (int i = 0; i < renderers.Length; i++)
        {
            int n = meshes.Parts(renderers[i], parts);
            for (int k = 0; k < n; k++) batch.Add(parts[k].Item1, parts[k].Item2 * worlds[i], new Color(0.8f, 0.5f, 0.3f), false);
            // Keep clear of the buffer's limit, where it would draw.
            if (batch.PendingVertices > 50_000) { vertices += batch.PendingVertices; batch.Discard(); }
        }
        vertices += batch.PendingVertices;
        batch.Discard();
        return vertices;
    }
}
