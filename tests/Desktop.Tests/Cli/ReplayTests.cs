/*
 * Runs the built game as separate processes, once to record and again to replay, and judges the
 * replay by its exit code, its output and the files it leaves. The tests share one temporary
 * folder per test instance, in which each run gets a data folder of its own or deliberately reuses
 * an earlier one. To provoke failures, byte-level helpers unpack a good recording, change one part
 * and pack it again, so that the gzip layer stays valid and the game meets the intended fault. The
 * exit codes told apart are 0 for a match, RunTape.Diverged for a mismatch and 2 for a file that
 * is refused.
 */
using System.Text.Json.Nodes;
using SkyEscort.Desktop.Tests.Window;
using SkyEscort.Platform.Recording;
using SkyEscort.Tests.Support;

namespace SkyEscort.Desktop.Tests.Cli;

/// <summary>Record a run with the built game, replay it in another process, compare.</summary>
public sealed class ReplayTests : IDisposable
{
    readonly string dir = GameProcess.TempFolder();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    string In(string name) => Path.Combine(dir, name);

    static GameProcess.Result Game(params string[] args) => GameProcess.Run(null, Timeout, args);

    /// <summary>
    /// A settings file without a "currlvl" entry counts as level 1, so a run that has not stored a
    /// level yet still gives a number to compare.
    /// </summary>
    static int Level(string settingsFile) => JsonNode.Parse(File.ReadAllText(settingsFile))?["currlvl"]?.GetValue<int>() ?? 1;

    [Fact]
    public void Three_autoplayed_levels_with_the_embedded_ad_services_replay_with_every_state_check_alike_and_the_same_settings_file()
    {
        // The embedded ad services on a port of this test's own (other tests start and stop them on the default one).
        Directory.CreateDirectory(In("played/adservices"));
        // The file must be in the data folder before the first run starts, because both runs on
        // that folder take the services' address from it.
        File.WriteAllText(In("played/adservices/adservices.json"), $"{{ \"url\": \"http://127.0.0.1:{FreePort()}\", \"fallbackUrl\": null }}");
        // A first run stores the ad-unit server's address, so the recorded run's ad settings come over HTTP.
        var prime = Game("--headless", "--autoplay", "--frames", "900", "--data-dir", In("played"), "--seed", "4");
        Assert.True(prime.ExitCode == 0, prime.Stderr);
        int before = Level(In("played/settings.json"));

        var rec = Game("--headless", "--autoplay", "--frames", "7200", "--data-dir", In("played"), "--seed", "9", "--record", In("run.skyrec"));
        Assert.True(rec.ExitCode == 0, rec.Stderr);
        // The recorded run continues from the settings the first run left, so progress is measured
        // against that level: from level 2, for example, it must reach 5 or more.
        Assert.InRange(Level(In("played/settings.json")), before + 3, int.MaxValue);
        var recording = RunRecording.Load(In("run.skyrec"));
        Assert.Equal(7200, recording.Frames.Length);
        Assert.Contains(recording.Events, e => e.Kind == Platform.Scene.OutsideKind.HttpPost && e.Result.Code == 200);
        Assert.Contains(recording.Events, e => e.Kind == Platform.Scene.OutsideKind.ConfigFetch);
        Assert.Contains(recording.Events, e => e.Kind == Platform.Scene.OutsideKind.AdEvent && e.Result.Code == 1); // primary network events
        Assert.InRange(new FileInfo(In("run.skyrec")).Length, 1, 400_000);

        // The replay gets a new data folder. The settings the recorded run started from can
        // therefore reach it only through the recording, which is what makes the byte comparison
        // of the two settings files meaningful.
        var replay = Game("--replay", In("run.skyrec"), "--data-dir", In("replayed"));
        Assert.True(replay.ExitCode == 0, replay.Stdout + replay.Stderr);
        // One state check falls on every 60 frames, so 7200 frames give 120.
        Assert.Contains($"replay matches: 7200 frames, {7200 / 60} state checks alike", replay.Stdout);
        Assert.Equal(File.ReadAllBytes(In("played/settings.json")), File.ReadAllBytes(In("replayed/settings.json")));
        Assert.DoesNotContain("listening", File.ReadAllText(In("replayed/skyescort.log"))); // no ad services, no network
    }

    [Fact]
    public void A_replay_of_a_recording_with_another_seed_exits_5_naming_the_frame_and_what_differs()
    {
        var rec = Game("--headless", "--autoplay", "--scene", "1", "--frames", "600", "--ad-services", "off", "--data-dir", In("a"),
            "--seed", "3", "--record", In("run.skyrec"));
        Assert.True(rec.ExitCode == 0, rec.Stderr);
        // Only the seed in the header changes. The recorded input and state checks still belong to
        // seed 3 while the game now runs with seed 5, so the two must drift apart.
        File.WriteAllBytes(In("other.skyrec"), WithSeed(File.ReadAllBytes(In("run.skyrec")), 3, 5));

        var replay = Game("--replay", In("other.skyrec"));
        Assert.Equal(RunTape.Diverged, replay.ExitCode);
        var line = Assert.Single(replay.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("diverged"));
        Assert.Matches(@"^skyescort: replay diverged at frame \d+: (object|stored setting) "".+"" (differs|is in the replay but not in the recording)", line.Trim());
        // Then the next few, each with what the recording and the replay hold; --report lists them all.
        int also = replay.Stderr.Split('\n').Count(l => l.StartsWith("  also: "));
        Assert.InRange(also, 1, 4);
        var more = System.Text.RegularExpressions.Regex.Match(replay.Stderr, @"  and (\d+) more \(--report lists them all\)");
        // The line that counts the rest may appear only once all four places for "also" lines are
        // used.
        Assert.True(also == 4 || !more.Success);
        var full = Game("--replay", In("other.skyrec"), "--report");
        Assert.Equal(RunTape.Diverged, full.ExitCode);
        // The full report must list as many differences as the short one showed and counted
        // together: 4 shown with "and 7 more" makes 11 lines here.
        Assert.Equal(also + (more.Success ? int.Parse(more.Groups[1].Value) : 0), full.Stderr.Split('\n').Count(l => l.StartsWith("  also: ")));
        Assert.DoesNotContain("--report lists them all", full.Stderr);
    }

    [Theory]
    [InlineData("foreign", "is not a SkyEscort recording")]
    [InlineData("truncated", "it is truncated inside its header")]
    [InlineData("bad checksum", "its gzip checksum does not match its content")]
    [InlineData("too large", "it unpacks to more than 64 MB")]
    [InlineData("missing", "cannot replay")]
    [InlineData("other version", "it was recorded by SkyEscort 0.0.1; this is SkyEscort")]
    public void A_file_that_cannot_be_replayed_is_one_clear_line_and_exit_2(string kind, string says)
    {
        string file = In("bad.skyrec");
        // For "missing" nothing is written, so the replay is pointed at a path that does not
        // exist.
        if (kind != "missing")
        {
            var rec = Game("--headless", "--frames", "120", "--ad-services", "off", "--data-dir", In("a"), "--record", In("good.skyrec"));
            Assert.True(rec.ExitCode == 0, rec.Stderr);
            var good = File.ReadAllBytes(In("good.skyrec"));
            // The truncated case cuts the unpacked content to 40 bytes and packs it again, so the
            // gzip stream is whole and the header is what ends early. The checksum case hits the
            // gzip trailer: its last 8 bytes are a 4-byte checksum and a 4-byte length, so Length
            // - 6 lies in the checksum. The oversized case appends a full limit's worth of zeros
            // to the real content, which passes the limit whatever the recording's size, yet packs
            // small.
            File.WriteAllBytes(file, kind switch
            {
                "foreign" => File.ReadAllBytes(In("a/settings.json")) is { Length: > 0 } s ? s : "not a recording"u8.ToArray(),
                "truncated" => Gzip.Pack(Gzip.Unpack(good)[..40]),
                "bad checksum" => Flipped(good, good.Length - 6),
                "too large" => Gzip.Pack([.. Gzip.Unpack(good), .. new byte[RunRecording.MaxUnpackedBytes]]),
                _ => WithVersion(good, "0.0.1"),
            });
        }
        var r = Game("--replay", file);
        Assert.Equal(2, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("skyescort: cannot replay", lines[0]);
        Assert.Contains(says, lines[0]);
        Assert.DoesNotContain("Exception", r.Stderr);
    }

    /// <summary>
    /// Works on a copy, so the caller's array stays as it was. The exclusive or toggles one bit, so
    /// the byte is certain to change whatever its value.
    /// </summary>
    static byte[] Flipped(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    [Fact]
    public void A_recording_run_killed_outright_leaves_a_file_that_replays_up_to_its_last_flush()
    {
        // Started directly rather than through the Game helper, which returns only a finished
        // run's result; this test needs the live process to kill it. The frame count is set so
        // high that the run should not end by itself first.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll"), "--headless", "--autoplay", "--frames", "10000000",
            "--ad-services", "off", "--data-dir", In("a"), "--record", In("killed.skyrec") }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using (var p = System.Diagnostics.Process.Start(psi)!)
        {
            // Wait for a few flushes (the file grows with each), then end it as a crash or kill -9 would.
            var until = DateTime.UtcNow + Timeout;
            long size = 0;
            // The wait ends when the file reaches 20,000 bytes, the process exits or the time is
            // up. A file that does not exist yet counts as size 0.
            while (DateTime.UtcNow < until && !p.HasExited && (size = File.Exists(In("killed.skyrec")) ? new FileInfo(In("killed.skyrec")).Length : 0) < 20_000)
                Thread.Sleep(100);
            // Read before the kill, because afterwards HasExited would be true in either case.
            bool ranOn = !p.HasExited;
            if (ranOn) p.Kill();
            p.WaitForExit();
            // The message is built even when the assertion holds, so standard error is read only
            // after the process has ended and the stream has an end.
            Assert.True(ranOn, "the run ended by itself: " + p.StandardError.ReadToEnd());
        }
        var recording = RunRecording.Load(In("killed.skyrec"));
        Assert.Equal(RecordingEnd.Cut, recording.End);
        var r = Game("--replay", In("killed.skyrec"));
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        int n = recording.Frames.Length;
        Assert.Contains($"recording ends early at frame {n}: replayed {n} frames, {recording.Checkpoints.Length} state checks alike", r.Stdout);
        // At least two checks are required, so that the match reported above rests on compared
        // state and not on an empty list.
        Assert.InRange(recording.Checkpoints.Length, 2, int.MaxValue);
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port. The listener is stopped before the
    /// return so that the game can bind the port itself.
    /// </summary>
    static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>The recording with its header's seed changed (the seed is the varint after the version and build
    /// texts).</summary>
    static byte[] WithSeed(byte[] packed, int from, int to)
    {
        var plain = Gzip.Unpack(packed);
        // Skips the magic and one further byte. Each text is one length byte followed by its
        // bytes, so a 5-byte version moves the position on by 6, and the build text is skipped the
        // same way.
        int at = RecordingHeader.Magic.Length + 1;
        at += 1 + plain[at];
        at += 1 + plain[at];
        // The signed varint stores a non-negative n as 2n, so seed 3 is the byte 6 and seed 5
        // becomes 10. That stays a single byte up to seed 63; a larger one would need the content
        // to grow. The assertion also catches a header layout that has moved.
        Assert.Equal((byte)(from * 2), plain[at]);
        plain[at] = (byte)(to * 2);
        return Gzip.Pack(plain);
    }

    /// <summary>
    /// Replaces the length byte and the text together and keeps all that follows the old text, so
    /// the new version may be longer or shorter than the old. The length must fit in one byte.
    /// </summary>
    static byte[] WithVersion(byte[] packed, string version)
    {
        var plain = Gzip.Unpack(packed);
        int at = RecordingHeader.Magic.Length + 1;
        var text = System.Text.Encoding.UTF8.GetBytes(version);
        return Gzip.Pack([.. plain[..at], (byte)text.Length, .. text, .. plain[(at + 1 + plain[at])..]]);
    }

    /// <summary>The recording with its header's build identity (the text after the version) changed.</summary>
    static byte[] WithBuild(byte[] packed, string build)
    {
        var plain = Gzip.Unpack(packed);
        int at = RecordingHeader.Magic.Length + 1;
        // Steps over the version text, so the position is now at the build text's length byte.
        at += 1 + plain[at];
        var text = System.Text.Encoding.UTF8.GetBytes(build);
        return Gzip.Pack([.. plain[..at], (byte)text.Length, .. text, .. plain[(at + 1 + plain[at])..]]);
    }

    [Fact]
    public void A_recording_of_another_build_of_this_version_replays_with_a_warning_and_with_strict_is_refused()
    {
        var rec = Game("--headless", "--frames", "120", "--ad-services", "off", "--data-dir", In("a"), "--record", In("good.skyrec"));
        Assert.True(rec.ExitCode == 0, rec.Stderr);
        Assert.Matches("^[0-9a-f]{8}$", RunRecording.Load(In("good.skyrec")).Header.Build);
        // The untouched file must pass under --strict first; otherwise the refusal below could
        // have some other cause than the build.
        var same = Game("--replay", In("good.skyrec"), "--strict");
        Assert.True(same.ExitCode == 0, same.Stderr);
        Assert.DoesNotContain("build", same.Stderr);

        // The replacement has the same form as a real build identity, eight lower-case hex digits,
        // so the game sees a different build and not a malformed one.
        File.WriteAllBytes(In("other.skyrec"), WithBuild(File.ReadAllBytes(In("good.skyrec")), "0badc0de"));
        var warned = Game("--replay", In("other.skyrec"));
        Assert.True(warned.ExitCode == 0, warned.Stderr);
        Assert.Contains("replay matches: 120 frames", warned.Stdout);
        Assert.Contains("was recorded by build 0badc0de of SkyEscort", warned.Stderr);
        var refused = Game("--replay", In("other.skyrec"), "--strict");
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("cannot replay", refused.Stderr);
        Assert.Contains("build 0badc0de", refused.Stderr);
    }

}
