using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Rendering;

/// <summary>Editor markers (wire or solid spheres, lines) collected in the marker pass; drawn only with markers on.
/// The markers of the last frame go when its GUI pass ends.</summary>
public sealed class MarkerPainter(Engine engine) : EngineSystem
{
    public override FramePhase Phases => FramePhase.GuiPass;

    protected internal override void EndGuiPass() => Clear();

    public enum Kind { WireSphere, SolidSphere, Line }

    public readonly record struct Marker(Kind Kind, Vector3 A, Vector3 B, float Radius, Color Color);

    readonly List<Marker> markers = [];

    public Engine Engine { get; } = engine;

    /// <summary>Colour of the markers drawn next.</summary>
    public Color Color { get; set; } = Color.White;

    public IReadOnlyList<Marker> Markers => markers;

    public void WireSphere(Vector3 centre, float radius) => markers.Add(new Marker(Kind.WireSphere, centre, centre, radius, Color));
    public void SolidSphere(Vector3 centre, float radius) => markers.Add(new Marker(Kind.SolidSphere, centre, centre, radius, Color));
    public void Line(Vector3 from, Vector3 to) => markers.Add(new Marker(Kind.Line, from, to, 0, Color));

    /// <summary>A path marker: a line through the points.</summary>
    public void Path(IReadOnlyList<Vector3> points)
    {
        for (int i = 1; i < points.Count; i++) Line(points[i - 1], points[i]);
    }

    internal void Clear() { markers.Clear(); Color = Color.White; }
}
