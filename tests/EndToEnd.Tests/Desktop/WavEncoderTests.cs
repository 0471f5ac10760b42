/*
 * Encodes a short stereo clip with WavEncoder and reads the header fields and samples back at
 * their fixed byte offsets.
 */
using System.Buffers.Binary;
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public class WavEncoderTests
{
    [Fact]
    public void A_clip_becomes_a_16_bit_pcm_file_with_its_format_and_samples()
    {
        float[] samples = [0f, 1f, -1f, 0.5f, 2f, float.NaN, -0.25f];
        var wav = WavEncoder.Encode(samples, channels: 2, frequency: 22050);
        var s = wav.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes per second: 22050 frames of two channels with two bytes each.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        // Three whole stereo frames; the odd trailing sample is dropped.
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        Assert.Equal(WavEncoder.HeaderSize + 12, wav.Length);
        // The RIFF size leaves out the first eight bytes of the file.
        Assert.Equal(36 + 12, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        // Samples scale by 32767, so 0.5 gives 16383.5 and rounds to 16384. The 2 is clamped to
        // full scale and NaN becomes silence.
        short[] expected = [0, 32767, -32767, 16384, 32767, 0];
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(s[(WavEncoder.HeaderSize + i * 2)..]));
    }
}
