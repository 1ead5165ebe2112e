namespace SkyEscort.Platform.Scene;

/// <summary>The places in a frame where engine systems run, in frame order.</summary>
[Flags]
public enum FramePhase
{
    None = 0,

    /// <summary>First of all in a frame, before outside results: the last frame has been drawn.</summary>
    FrameBegin = 32,

    /// <summary>Start of the frame, after work posted from other threads and before the input snapshot.</summary>
    FrameStart = 1,

    /// <summary>Each fixed physics step, after the physics-step hooks.</summary>
    PhysicsStep = 2,

    /// <summary>After the physics steps: the pointer is dispatched.</summary>
    Pointer = 4,

    /// <summary>After the frame hooks.</summary>
    AfterFrameHooks = 8,

    /// <summary>After timed routines and delayed calls, before the late-update hooks.</summary>
    AfterRoutines = 16,

    /// <summary>Around the GUI-pass hooks, before the marker hooks and the drawing.</summary>
    GuiPass = 64,
}
