/*
 * Checks the bytes WavWriter produces by reading them back at fixed offsets instead of through a
 * WAV reader. Header pulls the numeric fields out of a byte array, and the tests compare them with
 * sizes worked out by hand, once for a closed file and once for a stream still being written.
 * ToPcm, the conversion of one float, is tested without a file.
 */
using System.Buffers.Binary;

using SkyEscort.Platform.Audio;

namespace SkyEscort.Platform.Tests.Audio;

public class WavWriterTests
{
    /// <summary>
    /// The offsets hold only while a 16-byte format chunk is followed directly by the data chunk;
    /// another chunk between them would shift Data.
    /// </summary>
    static (int Riff, int Format, int Channels, int Rate, int ByteRate, int Align, int Bits, int Data) Header(byte[] b) => (
        BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)),
        BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)),
        BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)),
        BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));

    [Fact]
    public void A_file_is_a_16_bit_mono_PCM_WAV_with_the_samples_in_order()
    {
        string path = Path.Combine(Path.GetTempPath(), $"skyescort-wav-{Guid.NewGuid():N}.wav");
        try
        {
            using (var w = new WavWriter(path, 44100))
            {
                w.Write([0f, 0.5f, -0.5f]);
                w.Write([1f, -1f]);
                Assert.Equal(5, w.SamplesWritten);
            }
            var b = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
            Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
            // Five samples of two bytes give 10 data bytes. The RIFF size leaves out the first 8
            // bytes of the file: 44 + 10 - 8 = 46.
            Assert.Equal((36 + 10, 1, 1, 44100, 88200, 2, 16, 10), Header(b));
            Assert.Equal(44 + 10, b.Length);
            var samples = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))).ToArray();
            // Full scale is 32767 both ways: 0.5 gives 16383.5, rounded to 16384, and -1 gives
            // -32767.
            Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767 }, samples);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(1e-6f, 0)]
    public void Samples_are_clamped_and_rounded(float x, short pcm) => Assert.Equal(pcm, WavWriter.ToPcm(x));

    [Fact]
    public void The_header_is_kept_up_to_date_while_writing_so_an_interrupted_run_leaves_a_playable_file()
    {
        var stream = new MemoryStream();
        var w = new WavWriter(stream, 8000);
        for (int i = 0; i < 10; i++) w.Write(new float[1000]);   // 1.25 s, never disposed
        var h = Header(stream.ToArray());
        // The upper bound matters too: a header must not claim more data than the stream holds.
        Assert.InRange(h.Data, 8000 * 2, stream.Length - 44);   // at least the first whole second
        Assert.Equal(h.Data + 36, h.Riff);
        Assert.Throws<ArgumentException>(() => new WavWriter(new NonSeekable(), 8000));
    }

    sealed class NonSeekable : MemoryStream
    {
        public override bool CanSeek => false;
    }
}
