using System.Globalization;
using System.Text.RegularExpressions;

namespace SkyEscort.Game.Autoplay;

/// <summary>How one level ended, as its outcome line tells it.</summary>
public readonly partial record struct LevelOutcome(int Level, bool Won, int Kills, double Seconds)
{
    /// <summary>For a lost level: the runner was shot rather than caught (from the line before the outcome).</summary>
    public bool Shot { get; init; }

    [GeneratedRegex(@"^Outcome: level (\d+) (won|lost), (\d+) kills, (\d+(?:\.\d+)?) s$")]
    private static partial Regex Line();

    /// <summary>Reads an outcome line ("Outcome: level 3 won, 12 kills, 27.4 s"); null for any other line.</summary>
    public static LevelOutcome? Parse(string line)
    {
        var m = Line().Match(line);
        if (!m.Success) return null;
        return new LevelOutcome(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value == "won",
            int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
    }
}
