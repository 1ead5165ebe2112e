namespace SkyEscort.Platform.Recording;

/// <summary>A file that cannot be replayed, with a message that reads well after "cannot replay FILE: ".</summary>
public sealed class RecordingFormatException(RecordingProblem problem, string message) : Exception(message)
{
    public RecordingProblem Problem { get; } = problem;
}
