namespace SkyEscort.Platform.Scene;

/// <summary>Hands a replayed run the outside results of the recording, frame by frame.</summary>
public interface IOutsideFeed
{
    /// <summary>The recorded results of <paramref name="frame"/>, in the order they were taken.</summary>
    ReadOnlySpan<OutsideEvent> EventsOf(long frame);

    /// <summary>A recorded result found no operation of the same kind waiting for it: the replay went another way.</summary>
    void Unmatched(in OutsideEvent recorded, string why);
}
