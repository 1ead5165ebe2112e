/*
 * Serves tests as a probe whose hooks append labelled entries to a list, which a test may share
 * among several recorders, while frames and physics steps are counted in fields.
 */
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tests.Engine;

/// <summary>Records every hook it receives, in order, into a shared journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Replace it in the setup callback of Add; afterwards the create entry is already in the old
    /// list.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "r";
    public int Frames;
    public int Steps;

    void Note(string what) => Journal.Add($"{Label}.{what}");
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnabled() => Note("enable");
    protected internal override void OnDisabled() => Note("disable");
    protected internal override void OnFirstFrame() => Note("first");
    /// <summary>
    /// Notes the first frame alone, so a journal does not depend on how many frames ran.
    /// </summary>
    protected internal override void OnFrame() { Frames++; if (Frames == 1) Note("frame"); }
    protected internal override void OnPhysicsStep() => Steps++;
    protected internal override void OnDestroyed() => Note("destroyed");
}
