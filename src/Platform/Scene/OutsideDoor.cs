using System.Collections.Concurrent;

namespace SkyEscort.Platform.Scene;

/// <summary>
/// The one door by which results from outside the game (HTTP completions, remote-configuration answers,
/// reachability changes) enter a frame. A service opens an operation on the main thread and gets its number
/// (operations are numbered in the order they open, which a deterministic run repeats); the result, from
/// whatever thread, waits in the door until the start of the next frame, when the door hands it to the
/// operation's completion on the main thread, before posted work runs. So a result is taken in exactly one
/// frame, which a watcher writes down; in a replay the door takes the recorded results in their recorded
/// frames instead, and services start no outside work at all.
/// </summary>
public sealed class OutsideDoor
{
    readonly record struct Open(OutsideKind Kind, string What, Action<OutsideResult> Complete);

    readonly object gate = new();
    readonly ConcurrentQueue<(int Operation, OutsideResult Result)> arrived = new();
    readonly Dictionary<int, Open> open = [];
    readonly List<IOutsideSource> sources = [];
    readonly Action<Exception> onError;
    int nextOperation;
    IOutsideFeed? feed;
    long frame;
    long checkedFrame = -1;
    int checkCursor;

    internal OutsideDoor(Action<Exception> onError) { this.onError = onError; }

    /// <summary>Told of every result taken.</summary>
    public IOutsideWatcher? Watcher { get; set; }

    /// <summary>The run is a replay: results come from the feed and nothing outside is contacted.</summary>
    public bool Replaying => feed is not null;

    /// <summary>Makes this run a replay fed from a recording; set before the first frame.</summary>
    public void ReplayFrom(IOutsideFeed source) => feed = source;

    /// <summary>Operations opened and not yet completed.</summary>
    public int OpenCount { get { lock (gate) return open.Count; } }

    /// <summary>Opens an operation whose result <paramref name="complete"/> handles on the main thread.</summary>
    public int OpenOperation(OutsideKind kind, string what, Action<OutsideResult> complete)
    {
        lock (gate)
        {
            int id = ++nextOperation;
            open[id] = new Open(kind, what, complete);
            return id;
        }
    }

    /// <summary>The result of an operation arrived (any thread); it is taken at the start of the next frame.
    /// Ignored in a replay, where results come from the recording.</summary>
    public void Arrive(int operation, OutsideResult result)
    {
        if (!Replaying) arrived.Enqueue((operation, result));
    }

    /// <summary>Adds a source that changes by itself; main thread, once per source.</summary>
    public void AddSource(IOutsideSource source) => sources.Add(source);

    /// <summary>The sources' values now (a recording's start).</summary>
    public IEnumerable<(OutsideKind Kind, OutsideResult Value)> SourceValues()
    {
        foreach (var s in sources) yield return (s.Kind, s.Current);
    }

    /// <summary>A replay sets a source's value (at the start, or when the recording says it changed).</summary>
    public void ReplaySource(OutsideKind kind, OutsideResult value)
    {
        foreach (var s in sources) if (s.Kind == kind) s.Replay(value);
    }

    /// <summary>Start of a frame, main thread: the sources' changes, then the results that arrived before this
    /// call began, each handed to its operation.</summary>
    internal void TakeArrivals(long frame)
    {
        this.frame = frame;
        if (feed is not null)
        {
            foreach (ref readonly var e in feed.EventsOf(frame))
            {
                if (e.Kind == OutsideKind.AdEvent) continue; // checked as they come (see Check)
                if (e.Operation == 0) { ReplaySource(e.Kind, e.Result); continue; }
                Open op;
                lock (gate)
                {
                    if (!open.Remove(e.Operation, out op))
                    {
                        feed.Unmatched(e, $"recorded, but no operation #{e.Operation} is waiting for it in the replay");
                        continue;
                    }
                }
                if (op.Kind != e.Kind || op.What != e.What)
                {
                    feed.Unmatched(e, $"recorded, but operation #{e.Operation} of the replay is a {op.Kind} of \"{op.What}\"");
                    continue;
                }
                Complete(op, e.Result);
            }
            return;
        }
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].Sample(out var changed)) Watcher?.Took(new OutsideEvent(frame, sources[i].Kind, 0, "", changed));
        int n = arrived.Count;
        while (n-- > 0 && arrived.TryDequeue(out var a))
        {
            Open op;
            lock (gate)
            {
                if (!open.Remove(a.Operation, out op)) continue;
            }
            Watcher?.Took(new OutsideEvent(frame, op.Kind, a.Operation, op.What, a.Result));
            Complete(op, a.Result);
        }
    }

    /// <summary>Something outside the game that the engine simulates happened now (an ad network's event), main
    /// thread: a recording writes it down; a replay checks that the recording has it next in this frame.</summary>
    public void Check(OutsideKind kind, string what, int code)
    {
        if (feed is null)
        {
            Watcher?.Took(new OutsideEvent(frame, kind, 0, what, new OutsideResult(Code: code)));
            return;
        }
        var recorded = feed.EventsOf(frame);
        if (checkedFrame != frame) { checkedFrame = frame; checkCursor = 0; }
        while (checkCursor < recorded.Length && recorded[checkCursor].Kind != kind) checkCursor++;
        var happened = new OutsideEvent(frame, kind, 0, what, new OutsideResult(Code: code));
        if (checkCursor >= recorded.Length)
        {
            feed.Unmatched(happened, "raised in the replay, but not in the recording");
            return;
        }
        ref readonly var next = ref recorded[checkCursor];
        if (next.What != what || next.Result.Code != code)
        {
            feed.Unmatched(happened, $"raised in the replay where the recording has \"{next.What}\"");
            return;
        }
        checkCursor++;
    }

    /// <summary>End of a replayed frame: a checked event of the recording that did not happen in it is a difference.</summary>
    public void EndReplayedFrame(OutsideKind kind)
    {
        if (feed is null) return;
        var recorded = feed.EventsOf(frame);
        for (int i = checkedFrame == frame ? checkCursor : 0; i < recorded.Length; i++)
        {
            if (recorded[i].Kind != kind) continue;
            feed.Unmatched(recorded[i], "recorded, but the replay did not raise it");
            return;
        }
    }

    void Complete(Open op, OutsideResult result)
    {
        try { op.Complete(result); }
        catch (Exception ex) { onError(ex); }
    }
}
