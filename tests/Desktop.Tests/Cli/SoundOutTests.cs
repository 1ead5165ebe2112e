/*
 * Runs the launcher inside the test process with a sound file as output, and checks the WAV it
 * writes, or the error when it cannot be written. The launcher reports through the process-wide
 * console, so a test that swaps a writer must put the old one back.
 */
using System.Buffers.Binary;
using SkyEscort.Desktop.Cli;

namespace SkyEscort.Desktop.Tests.Cli;

// These tests swap the process's console writers, so none of them runs beside another that does.
[Collection("Console")]
public class SoundOutTests
{
    /// <summary>
    /// Only builds a name; the caller creates the folder if it needs one.
    /// </summary>
    static string TempDir() => Path.Combine(Path.GetTempPath(), "skyescort-sound-" + Guid.NewGuid().ToString("N")[..8]);

    [Fact]
    public void A_headless_run_writes_one_frame_of_audio_per_frame_and_the_menus_rotor_is_heard()
    {
        var dir = TempDir();
        var wav = Path.Combine(dir, "run.wav");
        Directory.CreateDirectory(dir);
        try
        {
            int exit = GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 120, DataDir = dir, AdServices = "off", SoundOut = wav });
            Assert.Equal(0, exit);
            var b = File.ReadAllBytes(wav);
            // In a WAV file with a plain 44-byte header, the data's size is stored at offset 40.
            int data = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
            // Each frame is 735 samples of 2 bytes, so 120 frames make 176,400 bytes.
            Assert.Equal(120 * 735 * 2, data);
            Assert.Equal(44 + data, b.Length);
            int peak = 0;
            // Widened to int first, because Math.Abs throws on the short value -32768.
            for (int i = 44; i < b.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(i))));
            Assert.InRange(peak, 300, 32000);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_sound_file_that_cannot_be_written_is_an_error_before_the_run()
    {
        var dir = TempDir();
        var old = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            int exit = GameLauncher.Run(new LaunchOptions
            {
                Headless = true,
                Frames = 5,
                DataDir = dir,
                AdServices = "off",
                SoundOut = Path.Combine(dir, "no", "such", "folder", "x.wav"),
            });
            Assert.Equal(2, exit);
            Assert.Contains("cannot write the sound file", err.ToString());
        }
        finally
        {
            Console.SetError(old);
            // The folder was not created here, so it may not exist.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
