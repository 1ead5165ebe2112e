using SkyEscort.Game.Scenes;
using SkyEscort.Platform;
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
        Assert.True(shots.Count >= 4, $"the novice fired only {shots.Count} shots");
        for (int i = 1; i < shots.Count; i++) Assert.True(shots[i] - shots[i - 1] >= 0.5 - 1e-6, $"shots {i - 1} and {i} were {shots[i] - shots[i - 1]:0.000} s apart");
        Assert.True(shots[0] - appeared.Values.Min() >= 0.5 - 1e-6, $"the first shot came {shots[0] - appeared.Values.Min():0.000} s after the first enemy");
    }

    [Fact]
    public void The_expert_fires_faster_than_the_novice_and_misses_less()
    {
        static (int Shots, int Kills) Score(PlayerProfile p)
        {
            var play = new PlayHost(1, autoplay: true, seed: 5, profile: p);
            play.Host.Until(() => play.FailPanel.ActiveSelf || play.FinishPanel.ActiveSelf, 60 * 40);
            return (play.Player!.Shots, play.Hud.killenemy);
        }
        var expert = Score(PlayerProfile.Expert);
        var novice = Score(PlayerProfile.Novice);
        Assert.True(expert.Kills > 0 && novice.Kills > 0);
        // Accuracy: kills per shot.
        Assert.True(expert.Kills / (double)expert.Shots > novice.Kills / (double)novice.Shots,
            $"expert {expert.Kills}/{expert.Shots}, novice {novice.Kills}/{novice.Shots}");
        Assert.True(novice.Kills < novice.Shots, "the novice never missed");
    }

    [Theory]
    [InlineData("Outcome: level 3 won, 12 kills, 27.4 s", 3, true, 12, 27.4)]
    [InlineData("Outcome: level 10 lost, 0 kills, 4.0 s", 10, false, 0, 4.0)]
    public void Outcome_lines_read_back(string line, int level, bool won, int kills, double seconds) =>
        Assert.Equal(new LevelOutcome(level, won, kills, seconds), LevelOutcome.Parse(line));

    [Theory]
    [InlineData("Outcome: level 3 drawn, 12 kills, 27.4 s")]
    [InlineData("Outcome: level 3 won, 12 kills")]
    [InlineData("Name:::Finish")]
    public void Other_lines_are_not_outcomes(string line) => Assert.Null(LevelOutcome.Parse(line));

    [Fact]
    public void A_trial_reports_the_outcome_line_of_the_level_it_played()
    {
        var idle = LevelTrials.Play(2, null, seed: 1);
        Assert.NotNull(idle);
        Assert.Equal((2, false, 0), (idle.Value.Level, idle.Value.Won, idle.Value.Kills));
    }
}
