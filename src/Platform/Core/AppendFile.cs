using System.Runtime.InteropServices;

namespace SkyEscort.Platform.Core;

/// <summary>
/// A regular file opened with append semantics: on Linux and macOS with O_APPEND, so that every write lands at the
/// end of the file even while another process appends to it too; elsewhere each write seeks to the end first.
/// Refuses anything but a regular file, and never blocks on a FIFO.
/// </summary>
public sealed partial class AppendFile : IAppendFile
{
    readonly int fd = -1;
    readonly FileStream? stream;

    public long Length { get; }

    AppendFile(int fd, long length) { this.fd = fd; Length = length; }

    AppendFile(FileStream stream) { this.stream = stream; Length = stream.Length; }

    /// <summary>Opens or creates the file. Throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>)
    /// with the reason when it cannot.</summary>
    public static IAppendFile Open(string path)
    {
        if (FileKinds.Refusal(path) is { } why) throw new IOException(why);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            bool mac = OperatingSystem.IsMacOS();
            int flags = mac ? 0x1 | 0x200 | 0x8 | 0x4 | 0x1000000 : 0x1 | 0x40 | 0x400 | 0x800 | 0x80000; // WRONLY CREAT APPEND NONBLOCK CLOEXEC
            int fd = open(path, flags, 0x1A4); // rw-r--r--
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is 13 or 1) throw new UnauthorizedAccessException($"access to {path} is denied");
                throw new IOException($"{path} cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})");
            }
            // Checked again on the open file: something may have been put in its place in between.
            var kind = FileKinds.Of($"/proc/self/fd/{fd}");
            if (!mac && kind is not (FileKind.Regular or FileKind.Unknown or FileKind.Absent))
            {
                close(fd);
                throw new IOException($"a {FileKinds.Describe(kind)} stands where the file should be");
            }
            long length = lseek(fd, 0, 2); // SEEK_END
            return new AppendFile(fd, Math.Max(0, length));
        }
        return new AppendFile(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0));
    }

    public unsafe void Append(ReadOnlySpan<byte> bytes)
    {
        if (stream is not null)
        {
            stream.Seek(0, SeekOrigin.End);
            stream.Write(bytes);
            return;
        }
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = write(fd, start + done, bytes.Length - done);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == 4) continue; // EINTR
                    throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
                }
                if (n == 0) throw new IOException("nothing could be written");
                done += (int)n;
            }
        }
    }

    public void Dispose()
    {
        if (stream is not null) stream.Dispose();
        else if (fd >= 0) close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static partial long lseek(int fd, long offset, int whence);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
