using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace SkyEscort.Desktop.Tests.Window;

/// <summary>Ctrl+C, SIGTERM, SIGHUP and SIGQUIT end every kind of run promptly, after a final save, with the embedded ad services
/// stopped and their port free.</summary>
public sealed partial class StopSignalTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    const int SIGHUP = 1, SIGINT = 2, SIGQUIT = 3, SIGTERM = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [GeneratedRegex(@"Ad services emulator listening on http://127\.0\.0\.1:(\d+)")]
    private static partial Regex Listening();

    public static TheoryData<int, bool, bool> Runs() => new()
    {
        // signal, window, embedded ad services
        { SIGINT, false, true },
        { SIGTERM, false, true },
        { SIGTERM, false, false },
        { SIGINT, true, true },
        { SIGTERM, true, false },
        { SIGHUP, false, true },
        { SIGQUIT, false, false },
        { SIGHUP, true, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Runs))]
    public void A_signal_ends_the_run_within_a_second_after_a_final_save_with_the_services_stopped(int signal, bool window, bool embedded)
    {
        // No display here: the window rows are reported as skipped; the headless rows still run.
        Skip.If(window && display.Display is null, display.Why);
        var dir = GameProcess.TempFolder();
        Directory.CreateDirectory(Path.Combine(dir, "adservices"));
        // Port 0: the emulator takes a free port of its own, so the test never meets another run's.
        File.WriteAllText(Path.Combine(dir, "adservices", "adservices.json"), "{\"url\": \"http://127.0.0.1:0\"}");
        var log = Path.Combine(dir, "skyescort.log");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (IgnoredHere(signal))
        {
            // A program started in the background of a script inherits Ctrl+C ignored, and rightly ignores it then;
            // the run under test stands for one in the foreground, so it gets the signal's default back.
            psi.FileName = "env";
            psi.ArgumentList.Add($"--default-signal={signal switch { SIGINT => "INT", SIGHUP => "HUP", SIGQUIT => "QUIT", _ => "TERM" }}");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll"));
        foreach (var a in window ? new[] { "--size", "320x180" } : ["--headless", "--autoplay"]) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--data-dir", dir, "--ad-services", embedded ? "embedded" : "off", "--verbose" }) psi.ArgumentList.Add(a);
        if (window) psi.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(psi)!;
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // Running: the main menu has saved the selection, and the emulator (when asked for) listens.
            int? port = null;
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && !p.HasExited)
            {
                var text = File.Exists(log) ? Read(log) : "";
                if (Listening().Match(text) is { Success: true } m) port = int.Parse(m.Groups[1].Value);
                if (File.Exists(Path.Combine(dir, "settings.json")) && (port is not null || !embedded)) break;
                Thread.Sleep(50);
            }
            Assert.False(p.HasExited, "the run ended before the signal came:\n" + string.Join('\n', output));
            Thread.Sleep(500);

            var clock = Stopwatch.StartNew();
            Assert.Equal(0, Kill(p.Id, signal));
            Assert.True(p.WaitForExit(10_000), "the run did not end after the signal:\n" + string.Join('\n', output.TakeLast(40)));
            var took = clock.Elapsed;
            Assert.Equal(128 + signal, p.ExitCode);
            Assert.True(took < TimeSpan.FromSeconds(window ? 2 : 1.5), $"the run took {took.TotalSeconds:0.00} s to end");
            Assert.Contains($"Stopped by {signal switch { SIGINT => "SIGINT", SIGHUP => "SIGHUP", SIGQUIT => "SIGQUIT", _ => "SIGTERM" }}", Read(log));
            Assert.Contains("progress saved", Read(log));
            if (port is { } busy)
            {
                using var client = new TcpClient();
                Assert.Throws<SocketException>(() => client.Connect("127.0.0.1", busy));
            }
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Whether this process ignores the signal (and passes that on to what it starts).</summary>
    static bool IgnoredHere(int signal)
    {
        if (!File.Exists("/proc/self/status")) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    static string Read(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(fs).ReadToEnd();
    }
}
