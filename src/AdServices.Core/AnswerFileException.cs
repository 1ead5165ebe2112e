namespace SkyEscort.AdServices;

/// <summary>Answer files that fail their check when the server must not start with them (strict mode).</summary>
public sealed class AnswerFileException : Exception
{
    internal AnswerFileException(IReadOnlyList<FileFault> faults)
        : base(string.Join("; ", faults.Select(f => $"answer file {f}"))) { }
}
