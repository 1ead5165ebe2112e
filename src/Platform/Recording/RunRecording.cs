using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Recording;

/// <summary>Things the host did in a frame outside the engine that change the game (keys it handles itself).</summary>
[Flags]
public enum HostActions : byte
{
    None = 0,
    /// <summary>The pause key ran the level's pause operation before the frame.</summary>
    Pause = 1,
}

/// <summary>One recorded frame: its length in real seconds, the input the engine read, the screen size and what
/// the host did before it.</summary>
public struct RecordedFrame
{
    public float Length;
    public Vector2 Pointer;
    public bool PrimaryDown;
    public bool SecondaryDown;
    /// <summary>Bit k: <see cref="Key"/> k is held.</summary>
    public ulong Keys;
    public int Width;
    public int Height;
    public HostActions Host;
    /// <summary>The first gamepad.</summary>
    public GamepadState Gamepad;
    /// <summary>False while the window did not have the focus; <see cref="Initial"/> has it.</summary>
    public bool Focused;

    /// <summary>The sound settings the frame began with (mute, master, music and effects volumes).</summary>
    public SoundState Sound;

    /// <summary>What a chunk's first frame is packed against: nothing held, no pad, the focus on, the sound on
    /// at full volume.</summary>
    public static RecordedFrame Initial => new() { Focused = true, Sound = SoundState.Default };
}

/// <summary>The player's sound settings as a frame saw them.</summary>
public record struct SoundState(bool Muted, float Volume, float Music, float Effects)
{
    public static SoundState Default => new(false, 1, 1, 1);

    public static SoundState Of(Audio.IAudioOutput a) => new(a.Muted, a.Volume, a.MusicVolume, a.EffectsVolume);

    public readonly void ApplyTo(Audio.IAudioOutput a)
    {
        if (a.Muted != Muted) a.Muted = Muted;
        if (a.Volume != Volume) a.Volume = Volume;
        if (a.MusicVolume != Music) a.MusicVolume = Music;
        if (a.EffectsVolume != Effects) a.EffectsVolume = Effects;
    }
}

/// <summary>The state summary taken after a frame: <see cref="StateHasher"/>'s entries, each an identity with its
/// numbers (<see cref="Starts"/>[i] to [i + 1] in <see cref="Values"/>, the first <see cref="Exact"/>[i] of them
/// exact, the rest measured in quanta). Format 1's entries have no numbers.</summary>
public sealed class Checkpoint(long frame, uint[] entries, int[]? starts = null, byte[]? exact = null, long[]? values = null)
{
    public long Frame { get; } = frame;
    public uint[] Entries { get; } = entries;
    public int[] Starts { get; } = starts ?? new int[entries.Length + 1];
    public byte[] Exact { get; } = exact ?? new byte[entries.Length];
    public long[] Values { get; } = values ?? [];

    public ReadOnlySpan<long> ValuesOf(int i) => Values.AsSpan(Starts[i], Starts[i + 1] - Starts[i]);

    public int ExactOf(int i) => Exact[i];

    /// <summary>Entry i equals entry j of another checkpoint exactly (the packing's "same as before").</summary>
    public bool Same(int i, Checkpoint other, int j) =>
        Entries[i] == other.Entries[j] && Exact[i] == other.Exact[j] && ValuesOf(i).SequenceEqual(other.ValuesOf(j));
}

/// <summary>How a run was started: everything a replay needs to start it the same way.</summary>
public sealed class RecordingHeader
{
    /// <summary>The first bytes of a recording once unpacked.</summary>
    public const string Magic = "SKYESCORT-RUN\n";

    /// <summary>The version of the format this build writes and reads.</summary>
    public const int FormatVersion = 2;

    /// <summary>The oldest format this build still reads.</summary>
    public const int OldestFormat = 1;

    /// <summary>The format the file was read in (a new header: <see cref="FormatVersion"/>).</summary>
    public int Format { get; set; } = FormatVersion;

    /// <summary>Option names of <see cref="Options"/>.</summary>
    public const string Autoplay = "autoplay", Offline = "offline", Dev = "dev", Markers = "markers", AdServices = "ad-services",
        Origin = "origin", CommandLine = "command-line", Preferences = "preferences";

    public string GameVersion { get; set; } = RecordingVersion.Current;

    /// <summary>Format 2: which build of <see cref="GameVersion"/> recorded (its assemblies' hash, see
    /// <see cref="RecordingVersion.BuildOf"/>); empty when unknown (format 1).</summary>
    public string Build { get; set; } = "";
    public int Seed { get; set; }
    public string Scene { get; set; } = "";
    public string ApplicationId { get; set; } = "com.skyescort.game";

    /// <summary>The options that shape the run, by name (see the constants); values are texts ("1" for a flag).</summary>
    public SortedDictionary<string, string> Options { get; } = new(StringComparer.Ordinal);

    /// <summary>The settings file as the run found it (null: there was none).</summary>
    public byte[]? Settings { get; set; }

    /// <summary>The remote-configuration cache file as the run found it (null: there was none).</summary>
    public byte[]? RemoteConfig { get; set; }

    /// <summary>The values of the outside sources (reachability) at the start.</summary>
    public List<(OutsideKind Kind, OutsideResult Value)> StartValues { get; } = [];

    public bool Flag(string name) => Options.TryGetValue(name, out var v) && v == "1";

    public string? Option(string name) => Options.TryGetValue(name, out var v) ? v : null;

    internal void Write(ByteWriter w)
    {
        w.Bytes(Encoding.ASCII.GetBytes(Magic));
        w.VarUInt((ulong)Format);
        w.Text(GameVersion);
        if (Format >= 2) w.Text(Build);
        w.VarInt(Seed);
        w.Text(Scene);
        w.Text(ApplicationId);
        w.VarUInt((ulong)Options.Count);
        foreach (var (k, v) in Options) { w.Text(k); w.Text(v); }
        w.Block(Settings);
        w.Block(RemoteConfig);
        w.VarUInt((ulong)StartValues.Count);
        foreach (var (kind, v) in StartValues) { w.VarUInt((ulong)kind); WriteResult(w, v); }
    }

    internal static RecordingHeader Read(ByteReader r, byte[] data, string expectedVersion)
    {
        var magic = Encoding.ASCII.GetBytes(Magic);
        if (data.Length < magic.Length || !data.AsSpan(0, magic.Length).SequenceEqual(magic))
            throw new RecordingFormatException(RecordingProblem.Foreign, "it is not a SkyEscort recording");
        r.Position = magic.Length;
        var format = r.VarUInt();
        if (format < OldestFormat || format > FormatVersion)
            throw new RecordingFormatException(RecordingProblem.OtherVersion, $"it is in recording format {format}; this build reads formats {OldestFormat} to {FormatVersion}");
        var h = new RecordingHeader { Format = (int)format, GameVersion = r.Text() };
        if (h.GameVersion != expectedVersion)
            throw new RecordingFormatException(RecordingProblem.OtherVersion, $"it was recorded by SkyEscort {h.GameVersion}; this is SkyEscort {expectedVersion}, which replays only its own recordings");
        if (h.Format >= 2) h.Build = r.Text();
        h.Seed = (int)r.VarInt();
        h.Scene = r.Text();
        h.ApplicationId = r.Text();
        int n = r.Count(1000, "the number of options");
        for (int i = 0; i < n; i++) h.Options[r.Text()] = r.Text();
        h.Settings = r.Block();
        h.RemoteConfig = r.Block();
        int m = r.Count(64, "the number of start values");
        for (int i = 0; i < m; i++) h.StartValues.Add((ReadKind(r), ReadResult(r)));
        return h;
    }

    internal static void WriteResult(ByteWriter w, in OutsideResult v)
    {
        w.VarInt(v.Code);
        w.Byte(v.Flags);
        w.Text(v.Text);
        w.Text(v.Error);
        w.VarInt(v.Time);
    }

    internal static OutsideResult ReadResult(ByteReader r) => new((int)r.VarInt(), r.Byte(), r.Text(), r.Text(), r.VarInt());

    internal static OutsideKind ReadKind(ByteReader r)
    {
        var kind = (OutsideKind)r.Count(255, "an outside kind");
        if (!Enum.IsDefined(kind)) throw new RecordingFormatException(RecordingProblem.Damaged, $"an outside event has the unknown kind {(int)kind}");
        return kind;
    }
}

/// <summary>The version a recording is checked against: one game version replays only its own recordings.</summary>
public static class RecordingVersion
{
    /// <summary>The game's version (the product's informational version, without build metadata).</summary>
    public static string Current { get; } = Read();

    /// <summary>The identity of a build: a hash of the identifiers the compiler gives each of the game's
    /// assemblies (the same sources and compiler give the same one; any change of code gives another). Where the
    /// runtime keeps no such identifiers (a program compiled ahead of time), the hash of the program file.</summary>
    public static string BuildOf(params System.Reflection.Assembly[] assemblies)
    {
        ulong h = Fnv.Start;
        try
        {
            foreach (var a in assemblies.OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
            {
                h = Fnv.Add(h, a.GetName().Name ?? "");
                h = Fnv.Add(h, a.ManifestModule.ModuleVersionId.ToString("N"));
            }
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            h = Fnv.Start;
            if (Environment.ProcessPath is { } exe)
            {
                try
                {
                    using var f = File.OpenRead(exe);
                    var buffer = new byte[1 << 16];
                    int n;
                    while ((n = f.Read(buffer)) > 0) for (int i = 0; i < n; i++) h = (h ^ buffer[i]) * 1099511628211UL;
                }
                catch (IOException) { }
            }
        }
        return Fnv.Finish(h).ToString("x8");
    }

    static string Read()
    {
        var asm = typeof(RecordingVersion).Assembly;
        var info = asm.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        info ??= asm.GetName().Version?.ToString() ?? "0";
        int plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}

/// <summary>Record tags; a byte below 0x80 is a frame, whose bits say what changed since the frame before.</summary>
internal static class Tag
{
    public const byte LengthChanged = 0x01, PointerChanged = 0x02, KeysChanged = 0x04, ScreenChanged = 0x08, HostActions = 0x10,
        PrimaryDown = 0x20, SecondaryDown = 0x40;
    public const byte Event = 0x81, Checkpoint = 0x82, ChunkStart = 0x83, End = 0x84;

    /// <summary>Format 2: the gamepad of the next frame record and those after it (flags byte: 1 connected; then
    /// <c>uvar</c> buttons and six <c>f32</c> axes).</summary>
    public const byte Gamepad = 0x85;

    /// <summary>Format 2: the focus of the next frame record and those after it (a byte, 1 focused).</summary>
    public const byte Focus = 0x86;

    /// <summary>Format 2: the sound settings from the next frame record on (a byte, 1 muted; then <c>f32</c>
    /// master, music and effects volumes).</summary>
    public const byte Sound = 0x87;
}

/// <summary>How a recording file ends.</summary>
public enum RecordingEnd
{
    /// <summary>With its end record and an intact gzip trailer.</summary>
    Whole,
    /// <summary>Its records are whole up to the end record, but the gzip trailer after them is missing or cut (its
    /// checksum could not be checked).</summary>
    TrailerMissing,
    /// <summary>It stops before its end record (the run was killed, crashed or the file was cut): it holds the run up
    /// to its last whole record.</summary>
    Cut,
}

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

/// <summary>CRC-32 (IEEE 802.3, as gzip uses it).</summary>
internal static class Crc32
{
    static readonly uint[] Table = Make();

    static uint[] Make()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = Table[(c ^ b) & 0xff] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
