using System.Text;
using SkyEscort.Game.Tests.EndToEnd;
using SkyEscort.Game.Screens;

namespace SkyEscort.Game.Tests.Reproducibility;

public class ReproducibilityTests
{
    /// <summary>Plays a level with the scripted player and writes down, every half second, where the runner and
    /// every enemy are and what the HUD counts.</summary>
    static string Trace(int level, int seed)
    {
        var play = new PlayHost(level, autoplay: true, seed: seed);
        var log = new StringBuilder();
        for (int i = 0; i < 40 && !play.FinishPanel.ActiveSelf && !play.FailPanel.ActiveSelf; i++)
        {
            play.Host.Seconds(0.5f);
            var runner = play.Engine.Find("Player");
            log.Append($"t={play.Engine.Time.Now:0.00} runner={runner?.Position:F3} kills={UIGameover.instance?.killenemy}");
            foreach (var enemy in play.Engine.FindAllWithTag("Enemy")) log.Append($" e={enemy.Position:F3}");
            log.AppendLine();
        }
        log.Append($"finish={play.FinishPanel.ActiveSelf} fail={play.FailPanel.ActiveSelf} coins={play.Coins}");
        return log.ToString();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_same_seed_plays_the_same_level_the_same_way(int level)
    {
        var first = Trace(level, seed: 11);
        var second = Trace(level, seed: 11);
        Assert.Equal(first, second);
        Assert.Contains("e=", first); // enemies took part
    }
}
