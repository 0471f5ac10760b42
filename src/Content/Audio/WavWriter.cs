/*
 * Writes a 44-byte header and then the clip's samples, clamped and rounded to 16 bits; the path
 * overload opens the file and hands it to the stream overload.
 */
using System.Text;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>Writes a clip as a 16-bit PCM WAV file, to listen to a synthesized sound outside the game.</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        // Checked before File.Create, which would empty an existing file.
        ArgumentNullException.ThrowIfNull(clip);
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        int frames = clip.SampleCount;
        int channels = clip.Channels;
        int dataBytes = frames * channels * 2;
        // The caller keeps ownership of the stream, which stays open.
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts all but the first 8 bytes: 100 mono frames give 36 + 200 = 236.
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(clip.Frequency);
        w.Write(clip.Frequency * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        var samples = clip.Samples;
        for (int i = 0; i < frames * channels; i++)
        {
            // Non-finite samples become silence, and clamping keeps the cast within plus or minus
            // 32767.
            float x = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            w.Write((short)MathF.Round(x * 32767f));
        }
    }
}
