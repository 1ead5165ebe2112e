/*
 * Plays every kind of built-in clip, and one without samples, many times over through
 * RaylibAudioOutput, then checks the log, whose expected lines depend on whether a device was
 * opened.
 */
using SkyEscort.Platform.Audio;
using SkyEscort.Platform.Core;


namespace SkyEscort.Desktop.Tests.Audio;

public class AudioOutputTests
{
    [Fact]
    public void Overlapping_one_shots_play_with_or_without_an_audio_device()
    {
        // Volume 0: inaudible on a machine that has a sound card; on one without, every call must be a safe no-op.
        var log = new PlatformLog();
        var lines = new MemoryLogSink();
        log.Attach(lines);
        SoundClip[] clips = [SoundLibrary.Beep(660), SoundLibrary.Click(), SoundLibrary.Thud(), SoundLibrary.Slide(), SoundLibrary.Squeak(),
            SoundLibrary.CountdownBeep(), SoundLibrary.Jingle(true), new SoundClip("empty", [])];
        using (var output = new RaylibAudioOutput(log))
        {
            // Eight rounds of eight clips make 64 calls without a pause, the second argument
            // rising from 0.5 to 2.25.
            for (int round = 0; round < 8; round++)
                foreach (var clip in clips) output.PlayOnce(clip, 0.5f + round * 0.25f, 0f);
            // One line per clip, not per call: eight clips less the empty one give 7, although
            // each was played eight times.
            if (output.DeviceReady)
                Assert.Equal(clips.Length - 1, lines.Infos.Count(l => l.StartsWith("Sound \"", StringComparison.Ordinal)));
            else
                Assert.Contains("No audio device: sound is off", lines.Infos);
        }
        // Checked after the using block, so an error logged while closing the output counts too.
        Assert.Empty(lines.Errors);
    }
}
