using System.Numerics;

namespace SkyEscort.Desktop.Rendering;

/// <summary>A small indexed triangle mesh kept on the CPU.</summary>
internal sealed class UnitMesh(Vector3[] positions, Vector3[] normals, ushort[] indices)
{
    public readonly Vector3[] Positions = positions;
    public readonly Vector3[] Normals = normals;
    public readonly ushort[] Indices = indices;
}
