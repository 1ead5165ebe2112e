using System.Text;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Recording;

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
        Origin = "origin", CommandLine = "command-line", Preferences = "preferences", SoundDevice = "sound-device";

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
