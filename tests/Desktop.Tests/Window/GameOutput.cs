using System.Diagnostics;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>Collects a started game's stdout and stderr lines, and waits for a line that shows a step done.</summary>
internal sealed class GameOutput
{
    readonly object gate = new();
    readonly List<string> lines = [];
    readonly Process process;
    bool closed;

    public GameOutput(Process p)
    {
        process = p;
        p.OutputDataReceived += (_, e) => Add(e.Data, closes: true);
        p.ErrorDataReceived += (_, e) => Add(e.Data, closes: false);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    void Add(string? line, bool closes)
    {
        lock (gate)
        {
            if (line is not null) lines.Add(line);
            else if (closes) closed = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until a line containing <paramref name="text"/> has come (failing the test after a generous
    /// deadline, or when the game has closed its output without it).</summary>
    public void WaitFor(string text, int seconds = 90)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        lock (gate)
        {
            while (!lines.Exists(l => l.Contains(text, StringComparison.Ordinal)))
            {
                var left = until - DateTime.UtcNow;
                Assert.False(closed, $"the game ended without writing \"{text}\" (exit code {(process.HasExited ? process.ExitCode : -1)}):\n{this}");
                Assert.True(left > TimeSpan.Zero, $"no \"{text}\" within {seconds} s:\n{this}");
                Monitor.Wait(gate, left);
            }
        }
    }

    /// <summary>The last lines, leaving out the sound library's complaints about a machine without sound.</summary>
    public override string ToString()
    {
        lock (gate) return string.Join('\n', lines.Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(40));
    }
}
