using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SkyEscort.Tests.Support;

/// <summary>Things a machine can put where the game expects one of its files, and a folder the game cannot
/// write to (by file mode, or, for root, whom file modes do not stop, by the immutable attribute).</summary>
public static partial class FileHazards
{
    public static readonly string[] Kinds = ["directory", "fifo", "device", "too-large"];

    /// <summary>Puts the hazard at <paramref name="path"/>.</summary>
    public static void Plant(string path, string kind)
    {
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "fifo":
                if (mkfifo(path, 0x1B6) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError());
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "too-large":
                using (var fs = File.Create(path)) fs.SetLength(17L << 20); // sparse: quick to make
                break;
            default: throw new ArgumentException(kind);
        }
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint geteuid();

    public static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    /// <summary>Makes the folder refuse new entries and renames; true when that worked.</summary>
    public static bool MakeReadOnly(string folder)
    {
        if (IsRoot) Run("chattr", "+i", folder);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N")), "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
        MakeWritable(folder);
        return false;
    }

    public static void MakeWritable(string folder)
    {
        if (IsRoot) Run("chattr", "-i", folder);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    static void Run(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(5000);
        }
        catch (System.ComponentModel.Win32Exception) { }
    }

    static readonly Lazy<string?> readOnlyProblem = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "read-only folders are made on Linux only";
        var d = Directory.CreateTempSubdirectory("skyescort-ro-probe-").FullName;
        try { return MakeReadOnly(d) ? null : "this machine cannot make a folder read-only for this user (root without chattr?)"; }
        finally { MakeWritable(d); Directory.Delete(d, true); }
    });

    public static string? ReadOnlyProblem => readOnlyProblem.Value;
}

/// <summary>A test that needs a folder the game cannot write to.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute() { if (FileHazards.ReadOnlyProblem is { } why) Skip = why; }
}

/// <summary>A test that needs a file the test's own user cannot read (root reads everything).</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "file modes are tried on Linux only";
        else if (FileHazards.IsRoot) Skip = "root reads files whatever their mode";
    }
}
