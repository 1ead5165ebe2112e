using System.Numerics;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Rendering;

/// <summary>Development-view lines with a colour and a duration; drawn only in the development view.</summary>
public sealed class DebugLines(Engine engine) : EngineSystem
{
    public override FramePhase Phases => FramePhase.FrameBegin;

    protected internal override void FrameBegin()
    {
        if (lines.Count > 0) Expire();
    }

    public readonly record struct Line(Vector3 From, Vector3 To, Color Color, double Until);

    readonly List<Line> lines = [];

    public IReadOnlyList<Line> Lines => lines;

    /// <summary>Adds a line that stays for <paramref name="seconds"/> of real time (0: this frame only).</summary>
    public void Draw(Vector3 from, Vector3 to, Color color, float seconds = 0)
    {
        if (!engine.Options.DevelopmentView) return;
        lines.Add(new Line(from, to, color, engine.Time.UnscaledNow + seconds));
    }

    /// <summary>A ray from a point along a direction (its length is the line's length).</summary>
    public void DrawRay(Vector3 from, Vector3 direction, Color color, float seconds = 0) => Draw(from, from + direction, color, seconds);

    /// <summary>Drops expired lines; the engine calls it at the start of every frame, after the last one was drawn.</summary>
    public void Expire() => lines.RemoveAll(l => l.Until <= engine.Time.UnscaledNow);
}
