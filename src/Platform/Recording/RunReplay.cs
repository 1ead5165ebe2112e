using SkyEscort.Platform.Core;
using SkyEscort.Platform.Input;

using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Recording;

/// <summary>
/// Plays a recording back into an engine: before each frame it sets the recorded screen size and input and
/// gives the recorded frame length; the engine's outside door takes the recorded results in their recorded
/// frames (nothing outside is contacted); after each frame that has a state summary in the recording, it sums
/// the engine's state up the same way and compares. The first difference ends the replay with a one-line
/// description naming the frame and the first object or key that differs.
/// </summary>
public sealed class RunReplay : IOutsideFeed, IFrameSource
{
    readonly RunRecording recording;
    readonly StateHasher hasher;
    readonly (int Start, int Count)[] eventsByFrame;
    readonly int[] checkpointAt;
    Engine? engine;
    int next;

    public RunReplay(RunRecording recording)
    {
        this.recording = recording;
        hasher = new StateHasher { KeepSubjects = true, Legacy = recording.Header.Format < 2 };
        var first = recording.Frames.Length > 0 ? recording.Frames[0] : default;
        Screen = new FixedScreen(Math.Max(1, first.Width), Math.Max(1, first.Height));
        eventsByFrame = new (int, int)[recording.Frames.Length + 1];
        for (int i = 0; i < recording.Events.Length; i++)
        {
            long f = Math.Min(recording.Events[i].Frame, recording.Frames.Length);
            ref var slot = ref eventsByFrame[f];
            if (slot.Count == 0) slot.Start = i;
            slot.Count++;
        }
        checkpointAt = new int[recording.Frames.Length + 1];
        Array.Fill(checkpointAt, -1);
        for (int i = 0; i < recording.Checkpoints.Length; i++)
        {
            long f = recording.Checkpoints[i].Frame;
            if (f >= 0 && f < checkpointAt.Length) checkpointAt[f] = i;
        }
    }

    public RunRecording Recording => recording;

    /// <summary>Does what the host did before a recorded frame (its own keys), in the replay.</summary>
    public Action<HostActions>? HostAction { get; set; }

    /// <summary>The screen to give the engine: its size follows the recording.</summary>
    public FixedScreen Screen { get; }

    /// <summary>Frames replayed so far.</summary>
    public int FramesDone => next;

    public int FrameCount => recording.Frames.Length;

    public bool Finished => next >= recording.Frames.Length || Divergence is not null;

    /// <summary>The first difference found, as one line; null while the replay matches.</summary>
    public string? Divergence { get; private set; }

    /// <summary>At a divergence: everything that differs in the check, furthest first, one line each.</summary>
    public IReadOnlyList<string> Report { get; private set; } = [];

    /// <summary>State summaries compared so far.</summary>
    public int CheckpointsMatched { get; private set; }

    /// <summary>Feeds a host whose engine has run no frame yet (its outside sources already made): the replay
    /// takes the place of the host's frame source and compares after each frame. A difference, or the end of
    /// the recording, asks the engine to quit, which ends the host's loop.</summary>
    public void Attach(GameHost host)
    {
        var e = host.Engine;
        if (e.Time.FrameCount != 0) throw new InvalidOperationException("a replay starts before the engine's first frame");
        engine = e;
        e.Outside.ReplayFrom(this);
        foreach (var (kind, value) in recording.Header.StartValues) e.Outside.ReplaySource(kind, value);
        host.Source = this;
        host.AfterFrame += _ => EndFrame();
        if (recording.Frames.Length == 0) StopRequested = true;
    }

    /// <summary>The replay ended the run (a difference, or the last recorded frame), not the game.</summary>
    public bool StopRequested { get; private set; }

    /// <summary>The frame about to run: sets the recorded screen size, does the host's recorded actions and gives
    /// the recorded length.</summary>
    public float NextFrameSeconds()
    {
        ref readonly var f = ref recording.Frames[Math.Min(next, recording.Frames.Length - 1)];
        Screen.Width = Math.Max(1, f.Width);
        Screen.Height = Math.Max(1, f.Height);
        if (f.Host != HostActions.None) HostAction?.Invoke(f.Host);
        // The sound settings as the frame began with them (the player's keys and buttons set them).
        if (recording.Header.Format >= 2 && engine is not null) f.Sound.ApplyTo(engine.AudioOutput);
        return f.Length;
    }

    /// <summary>The recorded input of the frame being replayed.</summary>
    public void Read(RawInput into)
    {
        int i = Math.Min(next, recording.Frames.Length - 1);
        if (i < 0) return;
        ref readonly var f = ref recording.Frames[i];
        into.PointerPosition = f.Pointer;
        into.PrimaryDown = f.PrimaryDown;
        into.SecondaryDown = f.SecondaryDown;
        var keys = into.KeysDown;
        for (int k = 0; k < keys.Length; k++) keys[k] = (f.Keys & (1UL << k)) != 0;
        into.Gamepad = f.Gamepad;
        into.Focused = f.Focused;
    }

    /// <summary>After the frame: compares the state when the recording has a summary for it.</summary>
    void EndFrame()
    {
        engine?.Outside.EndReplayedFrame(OutsideKind.AdEvent);
        next++;
        if (Divergence is null && engine is not null && checkpointAt[next] is var c and >= 0)
        {
            hasher.Compute(engine);
            var differences = hasher.Differences(recording.Checkpoints[c]);
            if (differences.Count == 0) CheckpointsMatched++;
            else
            {
                Divergence = $"frame {next}: {differences[0]}";
                Report = differences;
            }
        }
        if (Finished && !StopRequested)
        {
            StopRequested = true;
            engine?.Quit();
        }
    }

    /// <summary>The run ended (the host's loop returned): when the game quit before the recording's end, that is a
    /// difference too.</summary>
    public void RunEnded()
    {
        if (Divergence is null && engine is { QuitRequested: true } && !StopRequested && next < recording.Frames.Length)
            Divergence = $"frame {next}: the game quit, but the recording goes on to frame {recording.Frames.Length}";
    }

    ReadOnlySpan<OutsideEvent> IOutsideFeed.EventsOf(long frame)
    {
        if (frame < 0 || frame >= eventsByFrame.Length) return [];
        var (start, count) = eventsByFrame[frame];
        return recording.Events.AsSpan(start, count);
    }

    void IOutsideFeed.Unmatched(in OutsideEvent recorded, string why)
    {
        if (Divergence is not null) return;
        Divergence = $"frame {recorded.Frame + 1}: {Describe(recorded)}: {why}";
    }

    static string Describe(in OutsideEvent e) => e.Kind switch
    {
        OutsideKind.HttpPost => $"HTTP answer #{e.Operation} from \"{e.What}\"",
        OutsideKind.ConfigFetch => $"remote-configuration fetch #{e.Operation}",
        OutsideKind.DependencyCheck => $"remote-configuration dependency check #{e.Operation}",
        OutsideKind.ConfigActivate => $"remote-configuration activation #{e.Operation}",
        OutsideKind.AdEvent => $"{(e.Result.Code == 2 ? "secondary" : "primary")} ad network event \"{e.What}\"",
        _ => $"{e.Kind} #{e.Operation}",
    };
}
