using System.Collections;

namespace SkyEscort.Platform.Scene;

/// <summary>
/// A resumable routine (a C# iterator) that a behaviour starts and the engine resumes on the main thread.
/// Yield <see cref="Wait.Seconds"/> to wait scaled seconds, or null / <see cref="Wait.Frame"/> for one frame.
/// </summary>
public sealed class TimedRoutine
{
    internal IEnumerator? Body;
    internal double WakeAt;
    internal long WakeFrame;
    internal bool Running;
    /// <summary>Neighbours in the owner's chain of running routines.</summary>
    internal TimedRoutine? PreviousOfOwner, NextOfOwner;

    /// <summary>The behaviour that started it.</summary>
    public Behaviour Owner { get; internal set; } = null!;

    /// <summary>The name of the method that created it (for log lines).</summary>
    public string Name { get; internal set; } = "";

    public bool IsRunning => Running;

    /// <summary>The name of the iterator method behind a routine: the compiler calls its class "&lt;Name&gt;d__N".</summary>
    internal static string NameOf(IEnumerator e)
    {
        var n = e.GetType().Name;
        int a = n.IndexOf('<'), b = n.IndexOf('>');
        return a >= 0 && b > a ? n.Substring(a + 1, b - a - 1) : n;
    }
}
