namespace SkyEscort.Platform.Core;

/// <summary>A file written only at its end.</summary>
public interface IAppendFile : IDisposable
{
    /// <summary>The file's length when it was opened.</summary>
    long Length { get; }

    /// <summary>Appends the bytes at the end of the file as it is now (whoever else wrote to it).</summary>
    void Append(ReadOnlySpan<byte> bytes);
}
