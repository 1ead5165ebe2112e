namespace SkyEscort.Desktop.Storage;

/// <summary>
/// Makes a data folder single-owner: an exclusive operating-system lock on "skyescort.lock" in it, held for
/// the whole run. The lock belongs to the open file, so it ends with the process however that ends (kill -9
/// included); the file itself stays behind and means nothing on its own.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "skyescort.lock";

    readonly FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder's lock; null when another process holds it. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the lock file cannot be opened at all.</summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (SkyEscort.Platform.Core.FileKinds.Refusal(path) is { } why) throw new IOException(why);
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Unix), refused while another holds it.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            try
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
                stream.Flush();
            }
            catch (IOException) { } // the process number is for people only
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    /// <summary>A sharing violation: the file exists and another open of it holds the lock.</summary>
    static bool IsHeldElsewhere(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) &&
        (e.HResult == 11 || e.HResult == unchecked((int)0x80070020) || e.HResult == unchecked((int)0x80070021) || e.Message.Contains("being used by another process", StringComparison.Ordinal));

    public void Dispose() => stream.Dispose();
}
