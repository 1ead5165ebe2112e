using System.Runtime.InteropServices;

namespace SkyEscort.Platform.Core;

/// <summary>Tells what stands at a path before it is opened, so that nothing but a regular file is: opening a FIFO
/// blocks until a writer comes, a device may never end.</summary>
public static partial class FileKinds
{
    /// <summary>Null when the path holds a regular file (or nothing, or the system cannot say), else the reason it
    /// must not be opened, as "a FIFO (named pipe) stands where the file should be".</summary>
    public static string? Refusal(string path) => Of(path) switch
    {
        FileKind.Absent or FileKind.Regular => null,
        FileKind.Unknown => Directory.Exists(path) ? "a directory stands where the file should be" : null,
        var kind => $"a {Describe(kind)} stands where the file should be",
    };

    public static string Describe(FileKind k) => k switch
    {
        FileKind.Fifo => "FIFO (named pipe)",
        FileKind.CharacterDevice => "character device",
        FileKind.BlockDevice => "block device",
        FileKind.Socket => "socket",
        FileKind.Directory => "directory",
        _ => "special file",
    };

    /// <summary>What stands at the path, links followed. Unknown where the system cannot say (not Linux).</summary>
    public static unsafe FileKind Of(string path)
    {
        if (!OperatingSystem.IsLinux())
            return File.Exists(path) ? FileKind.Unknown : Directory.Exists(path) ? FileKind.Directory : FileKind.Absent;
        // statx has one layout on every Linux architecture; the file type is in stx_mode at offset 28.
        byte* buffer = stackalloc byte[256];
        int r;
        try { r = statx(AtCurrentDirectory, path, 0, StatxType, buffer); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return File.Exists(path) ? FileKind.Unknown : Directory.Exists(path) ? FileKind.Directory : FileKind.Absent;
        }
        if (r != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is 2 or 20 ? FileKind.Absent : FileKind.Unknown; // ENOENT, ENOTDIR
        }
        int mode = *(ushort*)(buffer + 28) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    const int AtCurrentDirectory = -100;
    const uint StatxType = 1;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
