using System.Globalization;
using System.Text;
using SkyEscort.Game.Level;
using SkyEscort.Game.State;
using SkyEscort.Game.Scenes;
using SkyEscort.Platform.Core;
using SkyEscort.Platform.Hosting;
using SkyEscort.Platform.Input;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Autoplay;

/// <summary>
/// Plays levels headless, each from a fresh start, with a scripted player of a profile or with nobody at the
/// controls, and tabulates the wins: the level designer's measure of the difficulty curve.
/// </summary>
public static class LevelTrials
{
    /// <summary>Longest a trial runs before it is given up, in seconds of play.</summary>
    public const double TimeLimit = 120;

    /// <summary>Plays one level from its start until its outcome line; null if none came within the time limit.</summary>
    /// <param name="profile">The scripted player's profile; null plays with no input at all.</param>
    public static LevelOutcome? Play(int level, PlayerProfile? profile, int seed, float frameTime = 1f / 60f)
    {
        GameStatics.Reset();
        var player = profile is null ? null : new ScriptedPlayer(new NoInput(), profile);
        var watch = new OutcomeWatch();
        var log = new PlatformLog();
        log.Attach(watch);
        // The product's headless configuration: no sound is made or kept, settings stay in memory.
        var host = new HeadlessHost { FrameTime = frameTime };
        if (player is not null) host.InputSource = player;
        host.Start(new EngineOptions { Scenes = SceneCatalog.Create(), Seed = seed, Log = log });
        player?.Attach(host.Engine);
        host.Engine.Settings.SetInt(pps.currLevel, level);
        host.Load(1);
        int frames = (int)Math.Ceiling(TimeLimit / frameTime);
        for (int i = 0; i < frames && watch.Outcome is null; i++) host.Step();
        return watch.Outcome;
    }

    /// <summary>Keeps the first outcome line.</summary>
    sealed class OutcomeWatch : ILogSink
    {
        public LevelOutcome? Outcome;
        bool shot;

        public void Write(LogLevel level, string line)
        {
            if (Outcome is not null) return;
            if (line == "Runner down: hit by a bullet") shot = true;
            if (line.StartsWith("Outcome: ", StringComparison.Ordinal) && LevelOutcome.Parse(line) is { } o) Outcome = o with { Shot = shot && !o.Won };
        }
    }

    /// <summary>Wins per level and profile over the seeds, as a text table; "idle" is a player who never clicks.</summary>
    public static string Table(IReadOnlyList<int> levels, IReadOnlyList<int> seeds, float frameTime = 1f / 60f, TextWriter? progress = null)
    {
        var columns = new (string Name, PlayerProfile? Profile)[] { ("casual", PlayerProfile.Casual), ("novice", PlayerProfile.Novice), ("expert", PlayerProfile.Expert), ("idle", null) };
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"Wins over seeds {Range(seeds)} at a {frameTime:0.####} s frame time (median seconds to the outcome; N×: losses where the player shot the runner):\n");
        sb.Append("level");
        foreach (var c in columns) sb.Append(CultureInfo.InvariantCulture, $" | {c.Name,-15}");
        sb.Append('\n');
        foreach (int level in levels)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{level,5}");
            foreach (var c in columns)
            {
                var times = new List<double>();
                int wins = 0, shot = 0;
                foreach (int seed in seeds)
                {
                    var o = Play(level, c.Profile, seed, frameTime);
                    if (o is { Won: true }) wins++;
                    if (o is { Shot: true }) shot++;
                    if (o is { } got) times.Add(got.Seconds);
                }
                times.Sort();
                string median = times.Count == 0 ? "-" : times[times.Count / 2].ToString("0", CultureInfo.InvariantCulture) + " s";
                string shots = shot > 0 ? $"{shot}×" : "";
                sb.Append(CultureInfo.InvariantCulture, $" | {wins,2}/{seeds.Count,-2} {median,-5}{shots,-3}");
                progress?.Write('.');
            }
            sb.Append('\n');
        }
        progress?.WriteLine();
        return sb.ToString();
    }

    static string Range(IReadOnlyList<int> seeds) =>
        seeds.Count > 1 && seeds[^1] - seeds[0] == seeds.Count - 1 ? $"{seeds[0]}-{seeds[^1]}" : string.Join(",", seeds);
}
