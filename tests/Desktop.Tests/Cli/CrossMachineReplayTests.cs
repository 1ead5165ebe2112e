using SkyEscort.Desktop.Tests.Window;

namespace SkyEscort.Desktop.Tests.Cli;

/// <summary>
/// Recordings replay on machines of other kinds. The runtime stands in for them: without hardware intrinsics
/// (no vector unit at all, as on a CPU the runtime does not know), without AVX2 and FMA (an older x64), and as
/// this machine is. A run made on each replays on each, every state check alike; and a physics scene replays in
/// process after process.
/// </summary>
public sealed class CrossMachineReplayTests : IDisposable
{
    readonly string dir = GameProcess.TempFolder();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    static readonly (string Name, Dictionary<string, string> Env)[] Machines =
    [
        ("default", new()),
        ("no-intrinsics", new() { ["DOTNET_EnableHWIntrinsic"] = "0" }),
        ("no-avx2", new() { ["DOTNET_EnableAVX2"] = "0" }),
    ];

    string In(string name) => Path.Combine(dir, name);

    [Fact]
    public void Ten_levels_recorded_on_each_kind_of_machine_replay_on_every_kind_with_every_check_alike()
    {
        // The scripted player through levels 1 to 10: 18,000 frames, enemies, shots, physics debris and tweens.
        Parallel.ForEach(Machines, m =>
        {
            var rec = GameProcess.RunHeadless(m.Env, Timeout, "--headless", "--autoplay", "--frames", "18000", "--ad-services", "off",
                "--seed", "5", "--data-dir", In("made-" + m.Name), "--record", In(m.Name + ".skyrec"));
            Assert.True(rec.ExitCode == 0, $"recording on {m.Name}: {rec.Stderr}");
        });
        Assert.Contains("Outcome: level 10", File.ReadAllText(In("made-default/skyescort.log")));
        var pairs = Machines.SelectMany(made => Machines.Select(on => (made, on))).ToArray();
        var verdicts = new string[pairs.Length];
        Parallel.For(0, pairs.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var (made, on) = pairs[i];
            var r = GameProcess.RunHeadless(on.Env, Timeout, "--replay", In(made.Name + ".skyrec"), "--data-dir", In($"replayed-{made.Name}-on-{on.Name}"));
            verdicts[i] = $"made on {made.Name}, replayed on {on.Name}: exit {r.ExitCode} {r.Stdout.Trim()} {r.Stderr.Trim()}";
        });
        Assert.All(verdicts, v => Assert.Contains("exit 0 replay matches: 18000 frames, 300 state checks alike", v));
    }

    [Theory]
    [InlineData("throwing-range")]
    [InlineData("firing-range")]
    public void A_physics_side_scene_replays_alike_in_every_new_process(string scene)
    {
        var rec = GameProcess.RunHeadless(new Dictionary<string, string>(), Timeout, "--headless", "--scene", scene, "--frames", "600",
            "--ad-services", "off", "--data-dir", In("made"), "--record", In("run.skyrec"));
        Assert.True(rec.ExitCode == 0, rec.Stderr);
        var verdicts = new string[6];
        Parallel.For(0, verdicts.Length, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i =>
        {
            var r = GameProcess.RunHeadless(new Dictionary<string, string>(), Timeout, "--replay", In("run.skyrec"));
            verdicts[i] = $"replay {i + 1}: exit {r.ExitCode} {r.Stdout.Trim()} {r.Stderr.Trim()}";
        });
        Assert.All(verdicts, v => Assert.Contains("exit 0 replay matches: 600 frames, 10 state checks alike", v));
    }
}
