using System.Diagnostics;
using System.Text.RegularExpressions;

namespace SkyEscort.AdServices.Tests;

/// <summary>The stand-alone server as an operator runs it: its own process, with a command line and environment
/// variables, its console output collected line by line.</summary>
internal sealed partial class ServerProcess : IAsyncDisposable
{
    readonly Process process;
    readonly List<string> output = [];
    readonly TaskCompletionSource<string> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    [GeneratedRegex(@"Ad services listening on (http://[^\s,;""]+)")]
    private static partial Regex ListeningLine();

    ServerProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "AdServices.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("ADSERVICES_") || k.StartsWith("ASPNETCORE_") || k.StartsWith("Logging__")).ToList())
            psi.Environment.Remove(key);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => Collect(e.Data, stdout: true);
        process.ErrorDataReceived += (_, e) => Collect(e.Data, stdout: false);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server ended: " + string.Join('\n', Output)));
    }

    void Collect(string? line, bool stdout)
    {
        if (line is null) return;
        lock (output) (stdout ? output : errors).Add(line);
        if (stdout && ListeningLine().Match(line) is { Success: true } m) listening.TrySetResult(m.Groups[1].Value);
    }

    readonly List<string> errors = [];

    public IReadOnlyList<string> Output { get { lock (output) return output.ToList(); } }

    public IReadOnlyList<string> Errors { get { lock (output) return errors.ToList(); } }

    /// <summary>Starts the server and waits for the line saying where it listens; the address it names.</summary>
    public static async Task<(ServerProcess Server, string Url)> Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var server = new ServerProcess(args, environment);
        try { return (server, await server.listening.Task.WaitAsync(TimeSpan.FromSeconds(60))); }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs the program to its end (a server expected to refuse to start, a probe): its exit code and
    /// error lines.</summary>
    public static async Task<(int ExitCode, IReadOnlyList<string> Errors)> Refused(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        await using var server = new ServerProcess(args, environment);
        await server.process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        server.process.WaitForExit(); // the last lines of output
        return (server.process.ExitCode, server.Errors);
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill();
            await process.WaitForExitAsync();
        }
        process.Dispose();
    }
}
