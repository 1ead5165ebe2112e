using SkyEscort.Platform.Core;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Recording;

/// <summary>
/// Records a run: the header, then for every frame its length, the input the engine read, the screen size and
/// the host's actions, each outside result in the frame that took it, and the state summary every
/// <see cref="CheckpointInterval"/> frames and at the end. Records are packed against the frame before (a frame
/// in which nothing changed is one byte) and collected into chunks of about <see cref="ChunkBytes"/>, each
/// packed independently, so a ring buffer can drop the oldest. Encodes into reused buffers: a frame allocates
/// nothing.
/// </summary>
public sealed class RunRecorder : IOutsideWatcher, IFrameSource
{
    public const int CheckpointInterval = 60;
    public const int ChunkBytes = 256 * 1024;

    /// <summary>Real seconds between flushes of the sinks: a run killed, crashed or cut off from its window keeps
    /// its recording up to half a second (and a frame) before its end.</summary>
    public const double FlushSeconds = 0.5;

    readonly System.Diagnostics.Stopwatch sinceFlush = new();

    IRecordingSink[] sinks = [];
    readonly ByteWriter chunk = new(ChunkBytes + 1024);
    readonly ByteWriter endRecord = new(32);
    StateHasher hasher = new(), last = new();
    long lastCheckFrame = -1;
    int lastCheckBytes;
    readonly RawInput captured = new();
    readonly SampledScreen screen;
    IFrameSource inner = null!;
    int lastEntryCount;
    RecordedFrame previous;
    HostActions pendingHost;
    SoundState sound = SoundState.Default;
    Engine? engine;
    long frames;
    bool finished;

    /// <summary>A recorder for a run about to start: give the engine <see cref="Screen"/>, then <see cref="Start"/>
    /// it with the host.</summary>
    public RunRecorder(RecordingHeader header, IScreen screen)
    {
        Header = header;
        this.screen = new SampledScreen(screen);
    }

    public RecordingHeader Header { get; }

    /// <summary>The format written: this build's, or 1 (no gamepad, focus or sound records, one hash per state
    /// entry) to make the files an older build made.</summary>
    internal int Format
    {
        get => Header.Format;
        init
        {
            Header.Format = value;
            hasher = new StateHasher { Legacy = value < 2 };
            last = new StateHasher { Legacy = value < 2 };
        }
    }

    /// <summary>The screen to give the engine: the real one, sampled once a frame.</summary>
    public IScreen Screen => screen;

    /// <summary>Frames recorded so far.</summary>
    public long FrameCount => frames;

    /// <summary>Bytes of the chunk being filled (for a ring buffer that saves it).</summary>
    internal ReadOnlySpan<byte> OpenChunk => chunk.Written;

    /// <summary>Starts recording a host whose engine has run no frame yet (its outside sources already made) into
    /// the sinks: the header, with the sources' values now, goes out first. The recorder takes the place of the
    /// host's frame source, passing its frame lengths and input through, and writes each frame after it ran.</summary>
    public void Start(GameHost host, params IRecordingSink[] into)
    {
        var e = host.Engine;
        if (e.Time.FrameCount != 0) throw new InvalidOperationException("a recording starts before the engine's first frame");
        engine = e;
        inner = host.Source;
        host.Source = this;
        host.AfterFrame += _ => FrameDone();
        sinks = into;
        Header.StartValues.Clear();
        Header.StartValues.AddRange(e.Outside.SourceValues());
        var w = new ByteWriter();
        Header.Write(w);
        foreach (var s in sinks) s.Header(w.Written);
        StartChunk();
        e.Outside.Watcher = this;
        sinceFlush.Restart();
    }

    /// <summary>Before a frame: the frame's length from the host; the screen size the frame will see is taken now.</summary>
    public float NextFrameSeconds()
    {
        screen.Sample();
        if (engine is not null) sound = SoundState.Of(engine.AudioOutput);
        return inner.NextFrameSeconds();
    }

    /// <summary>The frame's input, from the host, kept for the frame's record.</summary>
    public void Read(RawInput into)
    {
        inner.Read(into);
        into.Gamepad = into.Gamepad.Sanitized();
        captured.PointerPosition = into.PointerPosition;
        captured.PrimaryDown = into.PrimaryDown;
        captured.SecondaryDown = into.SecondaryDown;
        Array.Copy(into.KeysDown, captured.KeysDown, captured.KeysDown.Length);
        captured.Gamepad = into.Gamepad;
        captured.Focused = into.Focused;
    }

    /// <summary>The host did something outside the engine before this frame (a key it handles itself).</summary>
    public void NoteHost(HostActions action) => pendingHost |= action;

    public void Took(in OutsideEvent e)
    {
        if (finished) return;
        int bound = 64 + 3 * (e.What.Length + e.Result.Text.Length + e.Result.Error.Length);
        Room(bound);
        chunk.Byte(Tag.Event);
        chunk.VarUInt((ulong)e.Kind);
        chunk.VarUInt((ulong)e.Operation);
        chunk.Text(e.What);
        RecordingHeader.WriteResult(chunk, e.Result);
    }

    /// <summary>After a frame: writes it down, and the state summary when one is due.</summary>
    internal void FrameDone()
    {
        if (finished || engine is null) return;
        var f = new RecordedFrame
        {
            Length = engine.Time.UnscaledDelta,
            Pointer = captured.PointerPosition,
            PrimaryDown = captured.PrimaryDown,
            SecondaryDown = captured.SecondaryDown,
            Keys = KeyBits(captured),
            Width = screen.Width,
            Height = screen.Height,
            Host = pendingHost,
            Gamepad = captured.Gamepad,
            Focused = captured.Focused,
            Sound = sound,
        };
        pendingHost = HostActions.None;
        WriteFrame(f);
        frames++;
        if (frames % CheckpointInterval == 0) WriteCheckpoint();
        if (sinceFlush.Elapsed.TotalSeconds >= FlushSeconds) Flush();
    }

    /// <summary>Hands the sinks what the open chunk holds so far (between frames: whole records only).</summary>
    public void Flush()
    {
        if (finished) return;
        sinceFlush.Restart();
        foreach (var s in sinks) s.Flush(chunk.Written);
    }

    static ulong KeyBits(RawInput raw)
    {
        ulong bits = 0;
        var keys = raw.KeysDown;
        for (int k = 0; k < keys.Length; k++) if (keys[k]) bits |= 1UL << k;
        return bits;
    }

    void WriteFrame(in RecordedFrame f)
    {
        Room(128);
        var p = previous;
        if (Format < 2) { p.Gamepad = f.Gamepad; p.Sound = f.Sound; p.Focused = f.Focused; }
        if (f.Gamepad != p.Gamepad)
        {
            var g = f.Gamepad;
            chunk.Byte(Tag.Gamepad);
            chunk.Byte(g.Connected ? (byte)1 : (byte)0);
            chunk.VarUInt((uint)g.Buttons);
            chunk.Single(g.LeftStick.X); chunk.Single(g.LeftStick.Y);
            chunk.Single(g.RightStick.X); chunk.Single(g.RightStick.Y);
            chunk.Single(g.LeftTrigger); chunk.Single(g.RightTrigger);
        }
        if (f.Sound != p.Sound)
        {
            var v = f.Sound;
            chunk.Byte(Tag.Sound);
            chunk.Byte(v.Muted ? (byte)1 : (byte)0);
            chunk.Single(Math.Clamp(v.Volume, 0, 1)); chunk.Single(Math.Clamp(v.Music, 0, 1)); chunk.Single(Math.Clamp(v.Effects, 0, 1));
        }
        if (f.Focused != p.Focused)
        {
            chunk.Byte(Tag.Focus);
            chunk.Byte(f.Focused ? (byte)1 : (byte)0);
        }
        byte tag = 0;
        if (BitConverter.SingleToInt32Bits(f.Length) != BitConverter.SingleToInt32Bits(p.Length)) tag |= Tag.LengthChanged;
        if (f.Pointer != p.Pointer) tag |= Tag.PointerChanged;
        ulong changed = f.Keys ^ p.Keys;
        if (changed != 0) tag |= Tag.KeysChanged;
        if (f.Width != p.Width || f.Height != p.Height) tag |= Tag.ScreenChanged;
        if (f.Host != HostActions.None) tag |= Tag.HostActions;
        if (f.PrimaryDown) tag |= Tag.PrimaryDown;
        if (f.SecondaryDown) tag |= Tag.SecondaryDown;
        chunk.Byte(tag);
        if ((tag & Tag.LengthChanged) != 0) chunk.Single(f.Length);
        if ((tag & Tag.PointerChanged) != 0) { chunk.Single(f.Pointer.X); chunk.Single(f.Pointer.Y); }
        if (changed != 0)
        {
            chunk.VarUInt((ulong)System.Numerics.BitOperations.PopCount(changed));
            for (int k = 0; k < 64; k++) if ((changed & (1UL << k)) != 0) chunk.VarUInt((ulong)k);
        }
        if ((tag & Tag.ScreenChanged) != 0) { chunk.VarUInt((ulong)Math.Max(0, f.Width)); chunk.VarUInt((ulong)Math.Max(0, f.Height)); }
        if (f.Host != HostActions.None) chunk.VarUInt((ulong)f.Host);
        previous = f;
        previous.Host = HostActions.None;
    }

    void WriteCheckpoint()
    {
        var now = hasher;
        now.Compute(engine!);
        int n = now.Count, valueCount = 0;
        for (int k = 0; k < n; k++) valueCount += now.Values(k).Length;
        // Room for about what the summary before took (a summary packed against nothing, at a chunk's start, may
        // take more: the chunk grows past its size once).
        Room(Math.Min(16 + 6 * n + 3 * valueCount, lastCheckBytes + 1024));
        int at = chunk.Length;
        chunk.Byte(Tag.Checkpoint);
        chunk.VarUInt((ulong)n);
        if (Format < 2) WriteLegacyEntries(now, n);
        else WriteEntries(now, n);
        lastCheckBytes = chunk.Length - at;
        // This summary is the one the next is packed against.
        (hasher, last) = (last, hasher);
        lastEntryCount = n;
        lastCheckFrame = frames;
    }

    /// <summary>Format 2: the entries as an edit of the summary before (see docs/recording-format.md): runs of
    /// entries copied unchanged, entries whose numbers moved (written as the steps), entries the summary before
    /// lacks, and entries of the summary before that are gone. Objects made or destroyed in the middle of the
    /// hierarchy shift the rest, so entries pair up by identity, not by place.</summary>
    void WriteEntries(StateHasher now, int n)
    {
        int i = 0, j = 0; // i: this summary, j: the summary before
        while (i < n)
        {
            if (j < lastEntryCount && last.Entries[j] == now.Entries[i])
            {
                int run = 0;
                while (i + run < n && j + run < lastEntryCount && last.Entries[j + run] == now.Entries[i + run] && Same(i + run, j + run)) run++;
                if (run > 0) { Op(CheckOp.Copy, run); i += run; j += run; continue; }
                int moved = 0;
                while (i + moved < n && j + moved < lastEntryCount && last.Entries[j + moved] == now.Entries[i + moved] && !Same(i + moved, j + moved) && SameShape(i + moved, j + moved)) moved++;
                if (moved > 0)
                {
                    Op(CheckOp.Moved, moved);
                    for (int k = 0; k < moved; k++)
                    {
                        var v = now.Values(i + k);
                        var before = last.Values(j + k);
                        for (int m = 0; m < v.Length; m++) chunk.VarInt(v[m] - before[m]);
                    }
                    i += moved; j += moved;
                    continue;
                }
            }
            // Gone from the summary before: its entries up to this identity, when it comes soon.
            int ahead = Find(now.Entries[i], j);
            if (ahead > j) { Op(CheckOp.Gone, ahead - j); j = ahead; continue; }
            int fresh = 0;
            while (i + fresh < n && !(Find(now.Entries[i + fresh], j) >= j)) fresh++;
            if (fresh == 0) fresh = 1; // same identity, another shape
            Op(CheckOp.New, fresh);
            for (int k = i; k < i + fresh; k++)
            {
                var v = now.Values(k);
                chunk.UInt32(now.Entries[k]);
                chunk.VarUInt(((ulong)v.Length << 3) | (uint)now.ExactCount(k));
                foreach (long x in v) chunk.VarInt(x);
            }
            i += fresh;
            if (fresh == 1 && j < lastEntryCount && last.Entries[j] == now.Entries[i - 1]) j++;
        }
    }

    /// <summary>Where an identity comes next in the summary before, from <paramref name="from"/> and not far
    /// ahead; −1 when it does not.</summary>
    int Find(uint id, int from)
    {
        int end = Math.Min(lastEntryCount, from + 256);
        for (int k = from; k < end; k++) if (last.Entries[k] == id) return k;
        return -1;
    }

    void Op(CheckOp op, int count) => chunk.VarUInt(((ulong)count << 2) | (uint)op);

    bool SameShape(int i, int j) => hasher.ExactCount(i) == last.ExactCount(j) && hasher.Values(i).Length == last.Values(j).Length;

    bool Same(int i, int j) => SameShape(i, j) && hasher.Values(i).SequenceEqual(last.Values(j));

    /// <summary>Format 1: runs of hashes equal to the summary before's at the same places, and literal hashes.</summary>
    void WriteLegacyEntries(StateHasher now, int n)
    {
        int i = 0;
        while (i < n)
        {
            int run = 0;
            while (i + run < n && i + run < lastEntryCount && now.Entries[i + run] == last.Entries[i + run]) run++;
            if (run > 0) { chunk.VarUInt((ulong)run << 1); i += run; continue; }
            int lit = 0;
            while (i + lit < n && !(i + lit < lastEntryCount && now.Entries[i + lit] == last.Entries[i + lit])) lit++;
            chunk.VarUInt(((ulong)lit << 1) | 1);
            for (int k = 0; k < lit; k++) chunk.UInt32(now.Entries[i + k]);
            i += lit;
        }
    }

    /// <summary>A state summary now, between frames (when the run is kept for a report, so the kept file ends on
    /// a check), unless one was just taken after this frame.</summary>
    public void CheckNow()
    {
        if (finished || engine is null || lastCheckFrame == frames) return;
        WriteCheckpoint();
    }

    /// <summary>Seals the chunk when <paramref name="bytes"/> more would overfill it.</summary>
    void Room(int bytes)
    {
        if (chunk.Length + bytes <= ChunkBytes || chunk.Length <= 16) return;
        foreach (var s in sinks) s.Chunk(chunk.Written);
        StartChunk();
    }

    void StartChunk()
    {
        chunk.Clear();
        chunk.Byte(Tag.ChunkStart);
        chunk.VarInt(frames);
        previous = RecordedFrame.Initial;
        lastEntryCount = 0;
    }

    /// <summary>The end record for the frames recorded so far.</summary>
    internal ReadOnlySpan<byte> EndRecord()
    {
        endRecord.Clear();
        endRecord.Byte(Tag.End);
        endRecord.VarInt(frames);
        return endRecord.Written;
    }

    /// <summary>Ends the recording: a last state summary (unless one was just taken) and the end record.</summary>
    public void Finish()
    {
        if (finished) return;
        if (engine is not null && lastCheckFrame != frames) WriteCheckpoint();
        finished = true;
        if (engine is not null && engine.Outside.Watcher == this) engine.Outside.Watcher = null;
        var end = EndRecord();
        foreach (var s in sinks) s.Finish(chunk.Written, end);
    }
}
