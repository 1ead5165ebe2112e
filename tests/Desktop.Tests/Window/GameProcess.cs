using System.Diagnostics;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>Runs the built game (the SkyEscort.dll next to the tests) as a child process.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    // One game at a time: several windows connecting to the X server at once make it refuse connections now
    // and then, which fails a run before it has drawn anything.
    static readonly SemaphoreSlim OneAtATime = new(1, 1);

    /// <summary>Runs the game; a run that could not even connect to the display (the X server refused the
    /// connection) is tried again, up to four times. Any other outcome is returned as it is.</summary>
    public static Result Run(string? display, TimeSpan timeout, params string[] args) => Run(display, timeout, null, args);

    /// <summary>As <see cref="Run(string?, TimeSpan, string[])"/>, with environment variables set for the game.</summary>
    public static Result Run(string? display, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        OneAtATime.Wait();
        try
        {
            var r = RunOnce(display, timeout, args, environment);
            for (int retry = 0; retry < 4 && display is not null && RefusedByDisplay(r); retry++)
            {
                Thread.Sleep(500 * (retry + 1));
                r = RunOnce(display, timeout, args, environment);
            }
            return r;
        }
        finally { OneAtATime.Release(); }
    }

    /// <summary>Runs the game once, whatever the display does (tests of the refusal itself).</summary>
    public static Result RunOnceOnly(string? display, TimeSpan timeout, params string[] args)
    {
        OneAtATime.Wait();
        try { return RunOnce(display, timeout, args); }
        finally { OneAtATime.Release(); }
    }

    static bool RefusedByDisplay(Result r) =>
        (r.ExitCode == 139 && (r.Stdout + r.Stderr).Contains("X11: Failed to open display")) ||
        (r.ExitCode == 3 && (r.Stderr.Contains("cannot be opened") || r.Stderr.Contains("the display refused the window")));

    /// <summary>Runs the game headless with extra environment variables (the runtime's own settings), alongside
    /// other headless runs: no display is involved.</summary>
    public static Result RunHeadless(IReadOnlyDictionary<string, string> environment, TimeSpan timeout, params string[] args) =>
        RunOnce(null, timeout, args, environment);

    static Result RunOnce(string? display, TimeSpan timeout, string[] args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        if (environment is not null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new Result(-1, stdout.Result, stderr.Result + $"\n(killed after {timeout.TotalSeconds} s)");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the built game on the display with these arguments, its output redirected, and leaves it
    /// running: the test reads its output and ends it.</summary>
    public static Process Start(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        return Process.Start(psi)!;
    }

    public static string TempFolder()
    {
        var d = Path.Combine(Path.GetTempPath(), "skyescort-tests-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(d);
        return d;
    }
}
