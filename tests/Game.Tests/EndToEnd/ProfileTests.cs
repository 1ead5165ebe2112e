/*
 * Measures how the player profiles behave by watching full games from outside: when shots are
 * fired, how soon kills come, and where the pointer is when it clicks. Watch steps the host itself
 * and polls the shot counter, while the other measurements hang on Host.AfterFrame and collect
 * data as Host.Until runs. Fixed seeds give the profiles within a comparison the same starting
 * conditions. The last tests cover the text form of a result, which LevelOutcome.Parse must read
 * back or reject with null.
 */
using SkyEscort.Game.Autoplay;
using System.Numerics;
using SkyEscort.Platform.Rendering;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Game.Tests.EndToEnd;

public class ProfileTests
{
    /// <summary>Plays level 1 for a while and notes when each shot was fired, and when each enemy first appeared.</summary>
    static (List<double> Shots, Dictionary<SceneObject, double> Appeared) Watch(PlayerProfile profile, int seconds)
    {
        var play = new PlayHost(1, autoplay: true, seed: 3, profile: profile);
        var shots = new List<double>();
        var appeared = new Dictionary<SceneObject, double>();
        int count = 0;
        for (int i = 0; i < 60 * seconds && !play.FailPanel.ActiveSelf && !play.FinishPanel.ActiveSelf; i++)
        {
            play.Host.Step();
            // Enemies are noted before the shot check, because that check skips the rest of the
            // loop. TryAdd keeps the first sighting and ignores later frames.
            foreach (var o in play.Engine.Roots)
                if (o.Tag == "Enemy") appeared.TryAdd(o, play.Engine.Time.Now);
            if (play.Player!.Shots == count) continue;
            count = play.Player.Shots;
            shots.Add(play.Engine.Time.Now);
        }
        return (shots, appeared);
    }

    [Fact]
    public void The_novice_fires_at_most_twice_a_second_and_never_within_half_a_second_of_the_first_enemy()
    {
        var (shots, appeared) = Watch(PlayerProfile.Novice, 20);
        // With fewer than two shots the spacing loop below would have nothing to compare and would
        // pass unnoticed.
        Assert.True(shots.Count >= 4, $"the novice fired only {shots.Count} shots");
        for (int i = 1; i < shots.Count; i++) Assert.True(shots[i] - shots[i - 1] >= 0.5 - 1e-6, $"shots {i - 1} and {i} were {shots[i] - shots[i - 1]:0.000} s apart");
        // A shot fired before the first enemy appeared gives a negative difference and fails as
        // well.
        Assert.True(shots[0] - appeared.Values.Min() >= 0.5 - 1e-6, $"the first shot came {shots[0] - appeared.Values.Min():0.000} s after the first enemy");
    }

    [Fact]
    public void The_expert_kills_soonest_the_casual_player_latest_and_the_casual_player_misses_most()
    {
        static (int Shots, int Kills, double FirstKill) Score(PlayerProfile p)
        {
            var play = new PlayHost(8, autoplay: true, seed: 5, profile: p);
            // Below zero means not seen yet, so each time is written once and later frames leave
            // it alone.
            double firstEnemy = -1, firstKill = -1;
            play.Host.AfterFrame += e =>
            {
                if (firstEnemy < 0 && e.FindWithTag("Enemy") is not null) firstEnemy = e.Time.Now;
                if (firstKill < 0 && play.Hud.killenemy > 0) firstKill = e.Time.Now;
            };
            play.Host.Until(() => play.FailPanel.ActiveSelf || play.FinishPanel.ActiveSelf, 60 * 40);
            return (play.Player!.Shots, play.Hud.killenemy, firstKill - firstEnemy);
        }
        var expert = Score(PlayerProfile.Expert);
        var novice = Score(PlayerProfile.Novice);
        var casual = Score(PlayerProfile.Casual);
        // This must come before the times are compared. Without a kill, firstKill stays at -1, and
        // with a first enemy at 2.0 s the result would be -3.0, which would rank as the fastest.
        Assert.True(expert.Kills > 0 && novice.Kills > 0 && casual.Kills > 0);
        Assert.True(expert.FirstKill < novice.FirstKill && novice.FirstKill < casual.FirstKill,
            $"first kills {expert.FirstKill:0.00}, {novice.FirstKill:0.00}, {casual.FirstKill:0.00} s after the first enemy");
        // Accuracy: kills per shot.
        Assert.True(casual.Kills / (double)casual.Shots < novice.Kills / (double)novice.Shots,
            $"novice {novice.Kills}/{novice.Shots}, casual {casual.Kills}/{casual.Shots}");
        Assert.True(casual.Kills < casual.Shots, "the casual player never missed");
    }

    [Fact]
    public void The_casual_player_clicks_where_an_enemy_was_a_quarter_second_before_at_most_twice_a_second()
    {
        var play = new PlayHost(1, autoplay: true, seed: 3, profile: PlayerProfile.Casual);
        var trail = new Dictionary<SceneObject, List<(double T, Vector3 P)>>();
        var shots = new List<double>();
        int behind = 0;
        bool wasDown = false;
        play.Host.AfterFrame += e =>
        {
            bool down = e.Input.PrimaryPressed;
            // Counts the press only on the frame it begins. The first half second is skipped so
            // that a quarter second of positions can exist to look back on.
            if (down && !wasDown && e.Time.Now > 0.5 && e.MainCamera is { } cam)
            {
                shots.Add(e.Time.Now);
                // Nearer where some enemy was 0.25 s before the click than where any enemy was as it clicked?
                var at = e.Input.PointerPosition;
                // Takes each enemy's last recorded position no later than the given time, projects
                // a point one unit above it, and returns the smallest screen distance to the
                // pointer. Enemies without a sample that old yield a default entry with T = 0 and
                // drop out. If none remain, both calls return float.MaxValue and the click does
                // not count as behind.
                float Off(double when) => trail.Values.Select(l => l.LastOrDefault(p => p.T <= when + 1e-9)).Where(p => p.T > 0)
                    .Select(p => cam.WorldToScreenPoint(p.P + new Vector3(0, 1, 0))).Select(s => Vector2.Distance(new Vector2(s.X, s.Y), at))
                    .DefaultIfEmpty(float.MaxValue).Min();
                // The click answers the picture of the frame before. At 3.000 s with a 1/60 s
                // frame, that is 2.983 s now against 2.733 s a quarter second earlier.
                double seen = e.Time.Now - e.Time.Delta;
                if (Off(seen - 0.25) < Off(seen)) behind++;
            }
            wasDown = down;
            // Recorded after the click is judged, so the trail then holds only earlier frames.
            foreach (var o in e.Roots)
                if (o.Tag == "Enemy") (trail.TryGetValue(o, out var l) ? l : trail[o] = []).Add((e.Time.Now, o.Position));
        };
        play.Host.Until(() => play.FailPanel.ActiveSelf || play.FinishPanel.ActiveSelf, 60 * 30);
        Assert.True(shots.Count >= 4, $"{shots.Count} shots");
        for (int i = 1; i < shots.Count; i++) Assert.True(shots[i] - shots[i - 1] >= 0.5 - 1e-6, $"shots {i - 1} and {i} {shots[i] - shots[i - 1]:0.000} s apart");
        // Integer division still demands a true majority: 5 of 8 and 5 of 9.
        Assert.True(behind > shots.Count / 2, $"{behind} of {shots.Count} clicks nearer the old picture");
    }

    [Theory]
    [InlineData("Outcome: level 3 won, 12 kills, 27.4 s", 3, true, 12, 27.4)]
    [InlineData("Outcome: level 10 lost, 0 kills, 4.0 s", 10, false, 0, 4.0)]
    public void Outcome_lines_read_back(string line, int level, bool won, int kills, double seconds) =>
        Assert.Equal(new LevelOutcome(level, won, kills, seconds), LevelOutcome.Parse(line));

    /// <summary>
    /// One line has an unknown result word, one lacks the seconds, and one is an unrelated log
    /// line; all must give null rather than throw.
    /// </summary>
    [Theory]
    [InlineData("Outcome: level 3 drawn, 12 kills, 27.4 s")]
    [InlineData("Outcome: level 3 won, 12 kills")]
    [InlineData("Name:::Finish")]
    public void Other_lines_are_not_outcomes(string line) => Assert.Null(LevelOutcome.Parse(line));

    [Fact]
    public void A_trial_reports_the_outcome_line_of_the_level_it_played()
    {
        // A null profile means nobody plays, so the level must end lost and without kills.
        var idle = LevelTrials.Play(2, null, seed: 1);
        Assert.NotNull(idle);
        Assert.Equal((2, false, 0), (idle.Value.Level, idle.Value.Won, idle.Value.Kills));
    }
}
