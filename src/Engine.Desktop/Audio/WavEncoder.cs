/*
 * Builds the file in one array: a fixed header with sizes computed from the input, then the
 * interleaved little-endian samples; RaylibAudioBackend streams music from the whole array and
 * takes one-shots from the part after the header.
 */
using System.Buffers.Binary;

namespace Barkhaven.Engine.Desktop;

/// <summary>Writes float samples as a 16-bit PCM WAV file, the form raylib's music streams read from memory.</summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    public static byte[] Encode(float[] samples, int channels, int frequency)
    {
        // Integer division drops an incomplete last frame: 7 stereo samples give 3 frames, so 12
        // data bytes.
        int frames = samples.Length / channels;
        int dataBytes = frames * channels * 2;
        var wav = new byte[HeaderSize + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        // This size leaves out the first 8 bytes of the file, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        int n = frames * channels;
        for (int i = 0; i < n; i++)
        {
            float v = samples[i];
            // NaN and out-of-range samples from a broken synthesizer are clipped, not wrapped.
            v = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
            // Scaling by 32767 keeps 1 within a short, where 32768 would not fit; -1 becomes
            // -32767.
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return wav;
    }
}
