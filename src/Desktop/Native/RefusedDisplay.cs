using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkyEscort.Platform.Core;

namespace SkyEscort.Desktop.Native;

/// <summary>
/// A display that refuses the window after the display check passed (a busy X server turns a connection away
/// now and then). raylib does not stop there: it goes on to set up drawing without a context and crashes. While
/// the window opens, raylib's log is watched for that refusal; when it comes the process starts itself again
/// in place (same process number, same arguments and console), which repeats the check and the window start,
/// up to <see cref="Attempts"/> times; then it exits 3 with the no-window message. Nothing has been saved or
/// started yet at that point, and the data-folder lock is released by the restart.
/// </summary>
internal static unsafe partial class RefusedDisplay
{
    public const int Attempts = 5;

    /// <summary>Counts the starts of one launch across restarts.</summary>
    public const string AttemptVariable = "SKYESCORT_WINDOW_ATTEMPT";

    static PlatformLog? log;
    static TraceLogLevel printFrom = TraceLogLevel.Warning;

    /// <summary>The OpenGL renderer and version the window got ("llvmpipe (LLVM 15.0.7, 256 bits), OpenGL 4.5"),
    /// as the window library reported them while it opened; null before.</summary>
    public static string? GlRenderer { get; private set; }
    static string? glRenderer, glVersion;

    /// <summary>This start's number, 1 for the first.</summary>
    public static int Attempt =>
        int.TryParse(Environment.GetEnvironmentVariable(AttemptVariable), out int n) && n >= 1 ? n : 1;

    /// <summary>Opens the window with raylib's log watched for a refused display.</summary>
    public static void InitWindowWatched(int width, int height, string title, PlatformLog runLog, TraceLogLevel print)
    {
        log = runLog;
        printFrom = print;
        // Every line reaches the watcher (the renderer's name is an ordinary one); it prints those of the run's level.
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnRaylibLog);
        try { Raylib.InitWindow(width, height, title); }
        finally
        {
            Raylib.SetTraceLogCallback(null); // raylib prints its own lines again
            Raylib.SetTraceLogLevel(print);
            log = null;
            GlRenderer = glRenderer is null ? null : glVersion is null ? glRenderer : $"{glRenderer}, OpenGL {glVersion}";
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        if (level >= (int)printFrom) Console.WriteLine(Prefix((TraceLogLevel)level) + message);
        if (Field(message, "> Renderer:") is { } r) glRenderer = r;
        if (Field(message, "> Version:") is { } v) glVersion = v;
        if (message.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal) ||
            message.StartsWith("GLFW: Failed to initialize Window", StringComparison.Ordinal))
            Refused();
    }

    static string? Field(string message, string label)
    {
        int at = message.IndexOf(label, StringComparison.Ordinal);
        return at < 0 ? null : message[(at + label.Length)..].Trim();
    }

    static string Prefix(TraceLogLevel l) => l switch
    {
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };

    /// <summary>Starts the process again, or ends it with exit code 3 after the last attempt. Does not return.</summary>
    static void Refused()
    {
        int attempt = Attempt;
        if (attempt < Attempts && OperatingSystem.IsLinux())
        {
            log?.Error($"The display refused the window (attempt {attempt} of {Attempts}); starting again");
            log?.Flush();
            Thread.Sleep(250 << (attempt - 1)); // 0.25, 0.5, 1, 2 s: a busy server gets time to catch up
            Restart(attempt + 1);
        }
        log?.Error($"The display refused the window {attempt} times");
        log?.Flush();
        Console.Error.WriteLine("skyescort: no window can be opened: the display refused the window; use --headless, or a virtual display such as Xvfb");
        Environment.Exit(3);
    }

    /// <summary>Replaces this process with a fresh start of the same command line; returns only if that failed.</summary>
    static void Restart(int attempt)
    {
        try
        {
            var argv = File.ReadAllText("/proc/self/cmdline").TrimEnd('\0').Split('\0');
            var env = new List<string>();
            foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
                if ((string)e.Key != AttemptVariable) env.Add($"{e.Key}={e.Value}");
            env.Add($"{AttemptVariable}={attempt}");
            Execve("/proc/self/exe", [.. argv, null], [.. env, null]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [LibraryImport("libc", EntryPoint = "execve", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Execve(string path, string?[] argv, string?[] envp);
}
