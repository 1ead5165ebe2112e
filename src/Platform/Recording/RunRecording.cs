using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Recording;

/// <summary>
/// A recording read whole into memory and checked from its first byte to its end record, so a replay never
/// meets a damaged record halfway. A file cut short (a run that was killed or crashed) reads up to its last whole
/// frame. See docs/recording-format.md for the layout.
/// </summary>
public sealed class RunRecording
{
    /// <summary>The most a recording may unpack to (more than nine hours of play).</summary>
    public const int MaxUnpackedBytes = 64 << 20;

    /// <summary>The most frames a recording may hold (nine hours at 60 frames a second, four at 144).</summary>
    public const int MaxFrames = 2_000_000;

    public required RecordingHeader Header { get; init; }
    public required RecordedFrame[] Frames { get; init; }

    /// <summary>Every outside result, in the order taken; <see cref="OutsideEvent.Frame"/> is the frame that took it.</summary>
    public required OutsideEvent[] Events { get; init; }
    public required Checkpoint[] Checkpoints { get; init; }

    /// <summary>Whether the file was whole, or ends early.</summary>
    public RecordingEnd End { get; init; }

    /// <summary>Reads a recording file; throws <see cref="RecordingFormatException"/> for anything that is not a
    /// recording of this version.</summary>
    public static RunRecording Load(string path, string? gameVersion = null)
    {
        byte[] packed;
        // Read through the data folder's guarded reader: nothing but a regular file is opened (a FIFO would block).
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length > MaxUnpackedBytes)
                throw new RecordingFormatException(RecordingProblem.TooLarge, $"it is {new FileInfo(path).Length >> 20} MB, larger than a recording can be ({MaxUnpackedBytes >> 20} MB)");
            packed = Settings.LocalFile.ReadAll(path, MaxUnpackedBytes) ?? throw new FileNotFoundException($"there is no file {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new RecordingFormatException(RecordingProblem.Unreadable, e.Message);
        }
        return Parse(packed, gameVersion);
    }

    /// <summary>Reads a recording from its packed (gzip) bytes; it must have been made by
    /// <paramref name="gameVersion"/> (by default <see cref="RecordingVersion.Current"/>).</summary>
    public static RunRecording Parse(byte[] packed, string? gameVersion = null)
    {
        if (packed.Length < 2 || packed[0] != 0x1f || packed[1] != 0x8b)
            throw new RecordingFormatException(RecordingProblem.Foreign, "it is not a SkyEscort recording (not a gzip file)");
        var data = Unpack(packed, out bool cut);
        if (data.Length < RecordingHeader.Magic.Length)
            throw new RecordingFormatException(RecordingProblem.Foreign, "it is not a SkyEscort recording (its gzip data cannot be unpacked)");
        var r = new ByteReader(data);
        RecordingHeader header;
        try { header = RecordingHeader.Read(r, data, gameVersion ?? RecordingVersion.Current); }
        catch (RecordingFormatException e) when (e.Problem == RecordingProblem.Truncated)
        {
            throw new RecordingFormatException(RecordingProblem.Truncated, "it is truncated inside its header");
        }
        var body = ReadBody(header, r);
        if (body.End == RecordingEnd.Whole && !cut)
        {
            // The stream ended: its trailer holds the checksum and length of everything unpacked.
            var trailer = packed.AsSpan(packed.Length - Math.Min(8, packed.Length));
            bool lengthAlike = trailer.Length == 8 && BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]) == (uint)data.Length;
            bool crcAlike = trailer.Length == 8 && BinaryPrimitives.ReadUInt32LittleEndian(trailer) == Crc32.Of(data);
            if (lengthAlike && !crcAlike)
                throw new RecordingFormatException(RecordingProblem.BadChecksum, "its gzip checksum does not match its content (the file is damaged)");
            if (!lengthAlike) return body.With(RecordingEnd.TrailerMissing);
        }
        else if (body.End == RecordingEnd.Cut && cut)
        {
            // A file cut short unpacks without a fault up to its cut; a fault is damage inside the compressed data.
            throw new RecordingFormatException(RecordingProblem.Damaged, $"its compressed data is damaged after frame {body.Frames.Length}");
        }
        else if (body.End == RecordingEnd.Whole && cut)
        {
            // Whole records, but the stream after them did not decode: a damaged trailer, or a checksum gone wrong.
            throw new RecordingFormatException(RecordingProblem.BadChecksum, "its gzip checksum does not match its content (the file is damaged)");
        }
        return body;
    }

    RunRecording With(RecordingEnd end) => new() { Header = Header, Frames = Frames, Events = Events, Checkpoints = Checkpoints, End = end };

    /// <summary>Unpacks up to <see cref="MaxUnpackedBytes"/>; <paramref name="cut"/> says the gzip stream did not
    /// decode to its end (the bytes before the fault are kept). Gzip checks its own checksum, but a fault lets go
    /// of what it last unpacked, so a stream that faults is unpacked again as raw deflate data, which has no check.</summary>
    static byte[] Unpack(byte[] packed, out bool cut)
    {
        cut = false;
        var output = new MemoryStream();
        if (!Inflate(new GZipStream(new MemoryStream(packed), CompressionMode.Decompress), output, 81920))
        {
            cut = true;
            output.SetLength(0);
            int start = GzipHeaderLength(packed);
            // Small reads: a read that faults gives nothing of what it unpacked.
            if (start > 0) Inflate(new DeflateStream(new MemoryStream(packed, start, packed.Length - start), CompressionMode.Decompress), output, 512);
        }
        return output.ToArray();
    }

    static bool Inflate(Stream from, MemoryStream into, int step)
    {
        using (from)
        {
            var buffer = new byte[step];
            try
            {
                int n;
                while ((n = from.Read(buffer, 0, buffer.Length)) > 0)
                {
                    if (into.Length + n > MaxUnpackedBytes)
                        throw new RecordingFormatException(RecordingProblem.TooLarge, $"it unpacks to more than {MaxUnpackedBytes >> 20} MB, more than a recording can hold");
                    into.Write(buffer, 0, n);
                }
                return true;
            }
            catch (InvalidDataException) { }
            catch (EndOfStreamException) { }
            // Keep what the buffer got before the fault where the stream says how much (raw deflate returns it).
            return false;
        }
    }

    /// <summary>The length of a gzip member's header (RFC 1952), or 0 when it cannot be read.</summary>
    static int GzipHeaderLength(byte[] p)
    {
        if (p.Length < 10 || p[2] != 8) return 0;
        byte flags = p[3];
        int at = 10;
        if ((flags & 4) != 0) { if (at + 2 > p.Length) return 0; at += 2 + (p[at] | p[at + 1] << 8); }
        if ((flags & 8) != 0) { while (at < p.Length && p[at] != 0) at++; at++; }
        if ((flags & 16) != 0) { while (at < p.Length && p[at] != 0) at++; at++; }
        if ((flags & 2) != 0) at += 2;
        return at < p.Length ? at : 0;
    }

    /// <summary>Format 2's state summary: an edit of the one before (see <see cref="CheckOp"/>).</summary>
    static Checkpoint ReadEntries(ByteReader r, int count, Checkpoint? prev, long frame)
    {
        var entries = new uint[count];
        var starts = new int[count + 1];
        var exact = new byte[count];
        var values = new List<long>();
        int i = 0, j = 0, before = prev?.Entries.Length ?? 0;
        while (i < count)
        {
            ulong t = r.VarUInt();
            var op = (CheckOp)(t & 3);
            ulong nl = t >> 2;
            if (nl == 0) throw new RecordingFormatException(RecordingProblem.Damaged, "a checkpoint has an empty run");
            if (op == CheckOp.Gone)
            {
                if (nl > (ulong)(before - j)) throw new RecordingFormatException(RecordingProblem.Damaged, "a checkpoint drops entries the one before lacks");
                j += (int)nl;
                continue;
            }
            if (nl > (ulong)(count - i)) throw new RecordingFormatException(RecordingProblem.Damaged, "a checkpoint's run goes past its end");
            int n = (int)nl;
            if (op is CheckOp.Copy or CheckOp.Moved && (prev is null || j + n > before))
                throw new RecordingFormatException(RecordingProblem.Damaged, "a checkpoint repeats entries the one before lacks");
            for (int k = 0; k < n; k++, i++)
            {
                if (op == CheckOp.New)
                {
                    entries[i] = r.UInt32();
                    int shape = r.Count(1 << 12, "an entry's shape");
                    exact[i] = (byte)(shape & 7);
                    int m = shape >> 3;
                    if (exact[i] > m) throw new RecordingFormatException(RecordingProblem.Damaged, "an entry has more exact values than values");
                    for (int v = 0; v < m; v++) values.Add(r.VarInt());
                }
                else
                {
                    entries[i] = prev!.Entries[j];
                    exact[i] = prev.Exact[j];
                    foreach (long v in prev.ValuesOf(j)) values.Add(op == CheckOp.Moved ? v + r.VarInt() : v);
                    j++;
                }
                starts[i + 1] = values.Count;
            }
        }
        return new Checkpoint(frame, entries, starts, exact, values.ToArray());
    }

    /// <summary>Format 1's state summary: runs of hashes equal to the one before's at the same places, and literal hashes.</summary>
    static Checkpoint ReadLegacyEntries(ByteReader r, int count, Checkpoint? prev, long frame)
    {
        var entries = new uint[count];
        int i = 0;
        while (i < count)
        {
            ulong t = r.VarUInt();
            int run = (int)Math.Min(t >> 1, (ulong)(count - i));
            if (run == 0) throw new RecordingFormatException(RecordingProblem.Damaged, "a checkpoint has an empty run");
            if ((t & 1) == 0)
            {
                if (prev is null || i + run > prev.Entries.Length) throw new RecordingFormatException(RecordingProblem.Damaged, "a checkpoint repeats entries the one before lacks");
                Array.Copy(prev.Entries, i, entries, i, run);
            }
            else
                for (int k = 0; k < run; k++) entries[i + k] = r.UInt32();
            i += run;
        }
        return new Checkpoint(frame, entries);
    }

    /// <summary>A gamepad axis, which must lie in [<paramref name="min"/>, 1].</summary>
    static float Axis(ByteReader r, float min)
    {
        float v = r.Single();
        if (!(v >= min && v <= 1)) throw new RecordingFormatException(RecordingProblem.Damaged, $"a gamepad axis reads {v}");
        return v;
    }

    static RunRecording ReadBody(RecordingHeader header, ByteReader r)
    {
        var frames = new List<RecordedFrame>();
        var events = new List<OutsideEvent>();
        var checkpoints = new List<Checkpoint>();
        try { return ReadRecords(header, r, frames, events, checkpoints); }
        catch (RecordingFormatException e) when (e.Problem == RecordingProblem.Truncated)
        {
            // Cut short: the run up to its last whole frame record, with the checks and outside results up to it.
            if (frames.Count == 0) throw new RecordingFormatException(RecordingProblem.Truncated, "it is truncated before its first frame");
            int n = frames.Count;
            return new RunRecording
            {
                Header = header,
                Frames = frames.ToArray(),
                Events = events.Where(ev => ev.Frame < n).ToArray(),
                Checkpoints = checkpoints.Where(c => c.Frame <= n).ToArray(),
                End = RecordingEnd.Cut,
            };
        }
    }

    static RunRecording ReadRecords(RecordingHeader header, ByteReader r, List<RecordedFrame> frames, List<OutsideEvent> events, List<Checkpoint> checkpoints)
    {
        var prevFrame = RecordedFrame.Initial;
        Checkpoint? prev = null;
        bool v2 = header.Format >= 2;
        bool first = true;
        while (true)
        {
            if (r.AtEnd)
                throw new RecordingFormatException(RecordingProblem.Truncated, $"it is truncated (it stops after frame {frames.Count}, without its end record)");
            if (frames.Count >= MaxFrames)
                throw new RecordingFormatException(RecordingProblem.TooLarge, $"it holds more than {MaxFrames} frames, more than a recording can");
            byte tag = r.Byte();
            if (first && tag != Tag.ChunkStart) throw new RecordingFormatException(RecordingProblem.Damaged, "its first record is not a chunk start");
            if (tag < 0x80)
            {
                var f = prevFrame;
                if ((tag & Tag.LengthChanged) != 0) f.Length = r.Single();
                if ((tag & Tag.PointerChanged) != 0) f.Pointer = new Vector2(r.Single(), r.Single());
                if ((tag & Tag.KeysChanged) != 0)
                {
                    int n = r.Count((int)Key.Count, "the number of key changes");
                    for (int i = 0; i < n; i++) f.Keys ^= 1UL << r.Count((int)Key.Count - 1, "a key");
                }
                if ((tag & Tag.ScreenChanged) != 0) { f.Width = r.Count(1 << 16, "a screen width"); f.Height = r.Count(1 << 16, "a screen height"); }
                f.Host = (tag & Tag.HostActions) != 0 ? (HostActions)r.Count(255, "a host action") : HostActions.None;
                f.PrimaryDown = (tag & Tag.PrimaryDown) != 0;
                f.SecondaryDown = (tag & Tag.SecondaryDown) != 0;
                if (!float.IsFinite(f.Length) || f.Length < 0 || f.Length > 10)
                    throw new RecordingFormatException(RecordingProblem.Damaged, $"frame {frames.Count} has a length of {f.Length} s");
                frames.Add(f);
                prevFrame = f;
                continue;
            }
            switch (tag)
            {
                case Tag.ChunkStart:
                    {
                        long at = r.VarInt();
                        if (first && at != 0)
                            throw new RecordingFormatException(RecordingProblem.NotFromStart, $"it begins at frame {at} of its run: the run was longer than the buffer of the last minutes keeps, and a replay needs the run from its start");
                        if (at != frames.Count) throw new RecordingFormatException(RecordingProblem.Damaged, $"a chunk claims to start at frame {at}, after {frames.Count} frames");
                        first = false;
                        prevFrame = RecordedFrame.Initial;
                        prev = null;
                        break;
                    }
                case Tag.Gamepad when v2:
                    {
                        byte flags = r.Byte();
                        if (flags > 1) throw new RecordingFormatException(RecordingProblem.Damaged, $"a gamepad record has the flags 0x{flags:x2}");
                        var pad = new GamepadState { Connected = flags == 1, Buttons = (GamepadButton)(uint)r.Count(int.MaxValue, "a gamepad button set") };
                        pad.LeftStick = new Vector2(Axis(r, -1), Axis(r, -1));
                        pad.RightStick = new Vector2(Axis(r, -1), Axis(r, -1));
                        pad.LeftTrigger = Axis(r, 0);
                        pad.RightTrigger = Axis(r, 0);
                        prevFrame.Gamepad = pad;
                        break;
                    }
                case Tag.Focus when v2:
                    {
                        byte b = r.Byte();
                        if (b > 1) throw new RecordingFormatException(RecordingProblem.Damaged, $"a focus record holds {b}");
                        prevFrame.Focused = b == 1;
                        break;
                    }
                case Tag.Sound when v2:
                    {
                        byte m = r.Byte();
                        if (m > 1) throw new RecordingFormatException(RecordingProblem.Damaged, $"a sound record holds {m}");
                        prevFrame.Sound = new SoundState(m == 1, Axis(r, 0), Axis(r, 0), Axis(r, 0));
                        break;
                    }
                case Tag.Event:
                    {
                        var kind = RecordingHeader.ReadKind(r);
                        int op = r.Count(int.MaxValue, "an operation number");
                        string what = r.Text();
                        var result = RecordingHeader.ReadResult(r);
                        events.Add(new OutsideEvent(frames.Count, kind, op, what, result));
                        break;
                    }
                case Tag.Checkpoint:
                    {
                        int count = r.Count(1 << 24, "the size of a checkpoint");
                        prev = v2 ? ReadEntries(r, count, prev, frames.Count) : ReadLegacyEntries(r, count, prev, frames.Count);
                        checkpoints.Add(prev);
                        break;
                    }
                case Tag.End:
                    {
                        long total = r.VarInt();
                        if (total != frames.Count) throw new RecordingFormatException(RecordingProblem.Damaged, $"its end record counts {total} frames, but it holds {frames.Count}");
                        if (!r.AtEnd) throw new RecordingFormatException(RecordingProblem.Damaged, "there is data after its end record");
                        return new RunRecording { Header = header, Frames = frames.ToArray(), Events = events.ToArray(), Checkpoints = checkpoints.ToArray() };
                    }
                default:
                    throw new RecordingFormatException(RecordingProblem.Damaged, $"it holds a record of unknown type 0x{tag:x2} after frame {frames.Count}");
            }
        }
    }
}
