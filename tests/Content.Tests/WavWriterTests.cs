/*
 * Writes a short clip to memory with WavWriter and checks the bytes against the WAV layout: a
 * 44-byte header, then 16-bit samples. The clip mixes ordinary values with ones outside -1 to 1
 * and a NaN, so one pass covers scaling, clamping and bad input.
 */
using Barkhaven.Content;
using Barkhaven.Engine;

namespace Barkhaven.Content.Tests;

public class WavWriterTests
{
    [Fact]
    public void WritesSixteenBitPcmThatReadsBack()
    {
        var clip = AudioClip.Create("t", new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN }, 1, 22050);
        using var stream = new MemoryStream();

        WavWriter.Write(stream, clip);

        // ToArray works on a closed MemoryStream too, so it does not matter here whether the
        // writer closes it.
        byte[] b = stream.ToArray();
        Assert.Equal(44 + 7 * 2, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own 8 leading bytes: 58 - 8 = 50.
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        // Format tag 1 is plain PCM; the 1 at byte 22 is the channel count.
        Assert.Equal(1, BitConverter.ToInt16(b, 20));
        Assert.Equal(1, BitConverter.ToInt16(b, 22));
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(14, BitConverter.ToInt32(b, 40));
        // Samples start at byte 44, two bytes each. Full scale is 32767 both ways, so -1 gives
        // -32767, and 0.5 gives 16383.5, which rounds to 16384.
        short[] pcm = Enumerable.Range(0, 7).Select(i => BitConverter.ToInt16(b, 44 + 2 * i)).ToArray();
        // Out-of-range values are clamped and a NaN is written as silence.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, 0 }, pcm);
    }
}
