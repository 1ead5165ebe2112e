using System.Diagnostics;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>
/// The display the window tests open their windows on: the one in DISPLAY when it is set, else a virtual one
/// (Xvfb) started for the test run on a free display number and stopped at the end.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    Process? xvfb;

    /// <summary>The DISPLAY value to hand to the game, or null when there is none (see <see cref="Why"/>).</summary>
    public string? Display { get; }
    public string Why { get; } = "";

    public static bool XvfbInstalled => FindOnPath("Xvfb") is not null;

    /// <summary>The xdotool program, which sends mouse events to windows, or null.</summary>
    public static string? Xdotool => FindOnPath("xdotool");

    public static bool Possible => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbInstalled;

    public const string SkipReason = "No display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb libgl1-mesa-dri)";

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { Display = existing; return; }
        var exe = FindOnPath("Xvfb");
        if (exe is null) { Why = SkipReason; return; }
        // -displayfd: Xvfb picks a free display number itself and writes it to stdout once it accepts clients.
        // -noreset: by default the server resets when its last client leaves and refuses connections meanwhile;
        // every run's display probe is such a client, so the window opened just after it would now and then be refused.
        var p = Process.Start(new ProcessStartInfo(exe, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out int n))
        {
            xvfb = p;
            Display = $":{n}";
            return;
        }
        if (!p.HasExited) p.Kill();
        p.Dispose();
        Why = "Xvfb did not start";
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>Runs xdotool on this display and returns what it printed.</summary>
    public string RunXdotool(string args)
    {
        var psi = new ProcessStartInfo(Xdotool!, args) { UseShellExecute = false, RedirectStandardOutput = true };
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), $"xdotool {args} did not finish");
        return text;
    }

    public void Dispose()
    {
        if (xvfb is { HasExited: false }) { xvfb.Kill(); xvfb.WaitForExit(2000); }
        xvfb?.Dispose();
    }
}
