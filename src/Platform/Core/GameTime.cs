namespace SkyEscort.Platform.Core;

/// <summary>
/// Scaled game time. <see cref="Delta"/> is the current frame's length in scaled seconds, except inside a
/// physics-step hook, where it reads as <see cref="StepLength"/>. At a time scale of 0 nothing advances.
/// </summary>
public sealed class GameTime
{
    float scale = 1f;

    /// <summary>Seconds of scaled game time since the engine started.</summary>
    public double Now { get; internal set; }

    /// <summary>Scaled seconds as a float, for behaviour code.</summary>
    public float Seconds => (float)Now;

    /// <summary>The current frame's length in scaled seconds (the step length inside a physics step).</summary>
    public float Delta { get; internal set; }

    /// <summary>The current frame's length in real seconds.</summary>
    public float UnscaledDelta { get; internal set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double UnscaledNow { get; internal set; }

    /// <summary>Length of one fixed physics step in seconds.</summary>
    public float StepLength { get; set; } = 0.02f;

    /// <summary>At most this many physics steps run in one frame, so a stall cannot spiral.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>1 is normal speed, 0 freezes play. Negative values are treated as 0.</summary>
    public float Scale { get => scale; set => scale = value < 0 ? 0 : value; }

    /// <summary>Frames completed since start.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while physics-step hooks run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal float FrameDelta;

    /// <summary>True from the start of a frame until its count goes up; false while a scene is built between
    /// frames (at the end of one, or before the first).</summary>
    internal bool InFrame;

    /// <summary>The frame in which something that waits one frame from now resumes.</summary>
    internal long NextFrame => InFrame ? FrameCount + 1 : FrameCount;
}
