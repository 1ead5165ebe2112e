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

    /// <summary>What a chunk's first frame is packed against: nothing held, no pad, the focus on.</summary>
    public static RecordedFrame Initial => new() { Focused = true };
}

/// <summary>The state summary taken after a frame: <see cref="StateHasher"/>'s entries.</summary>
public sealed record Checkpoint(long Frame, uint[] Entries);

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
        w.VarUInt(FormatVersion);
        w.Text(GameVersion);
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
}

/// <summary>
/// A recording read whole into memory and checked from its first byte to its end record, so a replay never
/// meets a damaged record halfway. See docs/recording-format.md for the layout.
/// </summary>
public sealed class RunRecording
{
    public required RecordingHeader Header { get; init; }
    public required RecordedFrame[] Frames { get; init; }

    /// <summary>Every outside result, in the order taken; <see cref="OutsideEvent.Frame"/> is the frame that took it.</summary>
    public required OutsideEvent[] Events { get; init; }
    public required Checkpoint[] Checkpoints { get; init; }

    /// <summary>Reads a recording file; throws <see cref="RecordingFormatException"/> for anything that is not a
    /// whole recording of this version.</summary>
    /// <summary>The largest recording read (far above the hours of play one holds).</summary>
    public const int MaxFileBytes = 1 << 30;

    public static RunRecording Load(string path, string? gameVersion = null)
    {
        byte[] packed;
        // Read through the data folder's guarded reader: nothing but a regular file is opened (a FIFO would block).
        try { packed = Settings.LocalFile.ReadAll(path, MaxFileBytes) ?? throw new FileNotFoundException($"there is no file {path}"); }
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
        var (data, cut) = Unpack(packed);
        var r = new ByteReader(data);
        var header = RecordingHeader.Read(r, data, gameVersion ?? RecordingVersion.Current);
        try { return ReadBody(header, r); }
        catch (RecordingFormatException e) when (cut && e.Problem is RecordingProblem.Truncated or RecordingProblem.Damaged)
        {
            throw new RecordingFormatException(RecordingProblem.Truncated, "it is truncated (its compressed data stops early)");
        }
    }

    static (byte[] Data, bool Cut) Unpack(byte[] packed)
    {
        var output = new MemoryStream();
        bool cut = false;
        try
        {
            using var gz = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
            var buffer = new byte[81920];
            int n;
            while ((n = gz.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, n);
        }
        catch (InvalidDataException) { cut = true; }
        catch (EndOfStreamException) { cut = true; }
        if (output.Length == 0) throw new RecordingFormatException(RecordingProblem.Foreign, "it is not a SkyEscort recording (its gzip data cannot be unpacked)");
        return (output.ToArray(), cut);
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
        var prev = RecordedFrame.Initial;
        uint[] prevEntries = [];
        bool v2 = header.Format >= 2;
        bool first = true;
        while (true)
        {
            if (r.AtEnd)
                throw new RecordingFormatException(RecordingProblem.Truncated, $"it is truncated (it stops after frame {frames.Count}, without its end record)");
            byte tag = r.Byte();
            if (first && tag != Tag.ChunkStart) throw new RecordingFormatException(RecordingProblem.Damaged, "its first record is not a chunk start");
            if (tag < 0x80)
            {
                var f = prev;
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
                prev = f;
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
                        prev = RecordedFrame.Initial;
                        prevEntries = [];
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
                        prev.Gamepad = pad;
                        break;
                    }
                case Tag.Focus when v2:
                    {
                        byte b = r.Byte();
                        if (b > 1) throw new RecordingFormatException(RecordingProblem.Damaged, $"a focus record holds {b}");
                        prev.Focused = b == 1;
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
                        var entries = new uint[count];
                        int i = 0;
                        while (i < count)
                        {
                            ulong t = r.VarUInt();
                            int run = (int)Math.Min(t >> 1, (ulong)(count - i));
                            if (run == 0) throw new RecordingFormatException(RecordingProblem.Damaged, "a checkpoint has an empty run");
                            if ((t & 1) == 0)
                            {
                                if (i + run > prevEntries.Length) throw new RecordingFormatException(RecordingProblem.Damaged, "a checkpoint repeats entries the one before lacks");
                                Array.Copy(prevEntries, i, entries, i, run);
                            }
                            else
                            {
                                for (int k = 0; k < run; k++) entries[i + k] = r.UInt32();
                            }
                            i += run;
                        }
                        checkpoints.Add(new Checkpoint(frames.Count, entries));
                        prevEntries = entries;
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
