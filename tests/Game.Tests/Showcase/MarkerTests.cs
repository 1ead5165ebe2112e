/*
 * Verifies what each editor marker draws by running it in a tiny fixture scene and reading the
 * marker painter's list after one frame. Run builds the scene for a marker type, Runs maps names
 * to those builds, and Markers supplies the expected kind, colour and radius. The painter's colour
 * carries over from one marker to the next within a pass, so Run places a Tinter ahead of the
 * marker under test.
 */
using System.Numerics;
using SkyEscort.Game.Showcase;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;
using SkyEscort.Tests.Support;

namespace SkyEscort.Game.Tests.Showcase;

/// <summary>The editor markers: one sphere each at the object's position, only while markers are drawn.</summary>
public sealed class MarkerTests
{
    static readonly Vector3 At = new(1, 2, 3);

    static TestHost Run<T>(bool markers) where T : Behaviour, new() =>
        ShowcaseHost.Fixture(e =>
        {
            // A marker drawn before, in yellow: markers that leave the colour alone inherit it.
            e.CreateObject("Before").Add<Tinter>();
            // Created after "Before", so Tinter has already set the colour when this object draws.
            var o = e.CreateObject("Marker");
            o.Position = At;
            o.Add<T>();
        }, markers: markers).Also(h => h.Step());

    /// <summary>Sets the painter's colour to yellow, as an earlier marker of the pass might.</summary>
    sealed class Tinter : Behaviour
    {
        protected override void OnDrawMarkers() => Engine.Markers.Color = Color.Yellow;
    }

    /// <summary>
    /// Theory data carries plain names, and a type argument cannot be passed that way, so this
    /// table turns a name into the matching generic Run call.
    /// </summary>
    static readonly Dictionary<string, Func<bool, TestHost>> Runs = new()
    {
        ["Gizmo"] = Run<Gizmo>,
        ["LookPoint"] = Run<LookPoint>,
        ["LookTarget"] = Run<LookTarget>,
        ["MovePoint"] = Run<MovePoint>,
        ["PathPoint"] = Run<PathPoint>,
        ["Point"] = Run<Point>,
    };

    public static TheoryData<string, MarkerPainter.Kind, Color, float> Markers => new()
    {
        { "Gizmo", MarkerPainter.Kind.WireSphere, Color.Yellow, 1f },
        { "LookPoint", MarkerPainter.Kind.WireSphere, new Color(0, 1, 1), 0.25f },
        { "LookTarget", MarkerPainter.Kind.SolidSphere, new Color(0, 1, 1), 0.25f },
        { "MovePoint", MarkerPainter.Kind.WireSphere, new Color(1, 0, 1), 0.25f },
        { "PathPoint", MarkerPainter.Kind.WireSphere, new Color(0, 0, 1), 0.25f },
        { "Point", MarkerPainter.Kind.WireSphere, Color.Yellow, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void Each_marker_draws_one_sphere_at_its_object(string marker, MarkerPainter.Kind kind, Color color, float radius)
    {
        // Tinter only sets a colour and draws nothing, so the single entry must come from the
        // marker itself.
        var drawn = Assert.Single(Runs[marker](true).Engine.Markers.Markers);
        Assert.Equal((kind, At, color, radius), (drawn.Kind, drawn.A, drawn.Color, drawn.Radius));
        Assert.Empty(Runs[marker](false).Engine.Markers.Markers);
    }
}

internal static class HostExtensions
{
    /// <summary>
    /// Returns the host it was given, which lets Run step the frame that fills the marker list and
    /// still be one expression.
    /// </summary>
    public static TestHost Also(this TestHost host, Action<TestHost> act) { act(host); return host; }
}
