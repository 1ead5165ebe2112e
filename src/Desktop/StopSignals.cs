using System.Runtime.InteropServices;
using SkyEscort.Platform.Scene;

namespace SkyEscort.Desktop;

/// <summary>
/// Ctrl+C (SIGINT), SIGTERM, SIGHUP (the terminal closed) and SIGQUIT end a run the way its Exit does: the frame loop stops after the current frame,
/// the progress is saved and the host releases the window, the sound and the embedded ad services. A second
/// signal, or a loop that has not ended two seconds after the first, ends the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    readonly object gate = new();
    Engine? engine;
    PosixSignal? received;
    Timer? watchdog;

    public StopSignals()
    {
        registrations = OperatingSystem.IsWindows()
            ? [PosixSignalRegistration.Create(PosixSignal.SIGINT, On), PosixSignalRegistration.Create(PosixSignal.SIGTERM, On)]
            : [.. Handled.Select(s => PosixSignalRegistration.Create(s, On))];
    }

    /// <summary>The signal that stopped the run, if one did.</summary>
    public PosixSignal? Received { get { lock (gate) return received; } }

    /// <summary>The exit code of a run a signal stopped (the shell's 128 + signal number), else null.</summary>
    public int? ExitCode => Received is { } s ? ExitCodeOf(s) : null;

    /// <summary>The signals that stop a run.</summary>
    public static readonly PosixSignal[] Handled = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT];

    public static string Name(PosixSignal s) => s == PosixSignal.SIGINT ? "SIGINT (Ctrl+C)" : s.ToString();

    /// <summary>The engine whose loop a signal ends; one that came before it ends the loop at once.</summary>
    public void Attach(Engine e)
    {
        lock (gate)
        {
            engine = e;
            if (received is not null) e.Quit();
        }
    }

    void On(PosixSignalContext context)
    {
        context.Cancel = true; // the run ends itself, after its final save
        bool second;
        lock (gate)
        {
            second = received is not null;
            if (!second)
            {
                received = context.Signal;
                engine?.Quit();
                watchdog = new Timer(_ => Environment.Exit(ExitCodeOf(context.Signal)), null, TimeSpan.FromSeconds(2), Timeout.InfiniteTimeSpan);
            }
        }
        if (second) Environment.Exit(ExitCodeOf(context.Signal));
    }

    /// <summary>The shell's 128 + signal number.</summary>
    public static int ExitCodeOf(PosixSignal s) => s switch
    {
        PosixSignal.SIGHUP => 129,
        PosixSignal.SIGINT => 130,
        PosixSignal.SIGQUIT => 131,
        _ => 143,
    };

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        lock (gate) watchdog?.Dispose();
    }
}
