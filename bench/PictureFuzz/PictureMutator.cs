using System.Buffers.Binary;
using Barkhaven.Engine;

namespace Barkhaven.PictureFuzz;

/// <summary>
/// Makes damaged pictures from a few good PNGs and JPEGs, the way a bad network or disk would damage them
/// and the way a hostile server would build them: cut short, bits flipped, bytes overwritten, inserted or
/// removed, header fields set to extremes, random data after a JPEG or PNG start. Half of the damaged
/// PNGs get their chunk checksums mended, so that the damage reaches past the checksum test.
/// </summary>
public sealed class PictureMutator
{
    private readonly System.Random random;
    private readonly List<(string Name, byte[] Data)> seeds = new();

    public PictureMutator(int seed)
    {
        random = new System.Random(seed);
        foreach (var (w, h) in new[] { (1, 1), (16, 16), (64, 48), (200, 120), (512, 8) })
        {
            var t = new Texture2D(w, h);
            for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = (byte)(i % 4 == 3 ? 255 : random.Next(256) / 4 + i % 97);
            seeds.Add(($"png {w}x{h}", t.EncodeToPNG()));
            foreach (int q in new[] { 10, 60, 95 }) seeds.Add(($"jpeg {w}x{h} q{q}", t.EncodeToJPG(q)));
        }
    }

    public IReadOnlyList<(string Name, byte[] Data)> Seeds => seeds;

    public (string Kind, byte[] Data) Next()
    {
        var (name, seed) = seeds[random.Next(seeds.Count)];
        int kind = random.Next(9);
        byte[] data = kind switch
        {
            0 => seed[..random.Next(seed.Length)],
            1 => FlipBits(seed, 1 + random.Next(8)),
            2 => Overwrite(seed),
            3 => Insert(seed),
            4 => Remove(seed),
            5 => ExtremeField(seed),
            6 => RandomTail([0xFF, 0xD8, 0xFF, 0xE0], 2 + random.Next(4096)),
            7 => RandomTail([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], 2 + random.Next(4096)),
            _ => FlipBits(seed[..Math.Max(2, random.Next(seed.Length))], 1 + random.Next(32)),
        };
        string[] kinds = ["cut", "bits", "overwrite", "insert", "remove", "extreme field", "jpeg start + random", "png start + random", "cut + bits"];
        bool mended = IsPng(data) && random.Next(2) == 0 && MendChecksums(data);
        return ($"{kinds[kind]} of {name}{(mended ? ", checksums mended" : "")}", data);
    }

    private static bool IsPng(byte[] d) => d.Length > 8 && d[0] == 0x89 && d[1] == 0x50;

    private byte[] FlipBits(byte[] seed, int count)
    {
        var d = seed.ToArray();
        for (int i = 0; i < count && d.Length > 0; i++) d[random.Next(d.Length)] ^= (byte)(1 << random.Next(8));
        return d;
    }

    private byte[] Overwrite(byte[] seed)
    {
        var d = seed.ToArray();
        int at = random.Next(d.Length), n = Math.Min(d.Length - at, 1 + random.Next(16));
        byte[] fills = [0x00, 0xFF, (byte)random.Next(256)];
        byte fill = fills[random.Next(3)];
        for (int i = 0; i < n; i++) d[at + i] = random.Next(2) == 0 ? fill : (byte)random.Next(256);
        return d;
    }

    private byte[] Insert(byte[] seed)
    {
        int at = random.Next(seed.Length + 1);
        var extra = new byte[1 + random.Next(64)];
        if (random.Next(2) == 0) random.NextBytes(extra);
        else Array.Fill(extra, (byte)0xFF);
        return [.. seed[..at], .. extra, .. seed[at..]];
    }

    private byte[] Remove(byte[] seed)
    {
        int at = random.Next(seed.Length), n = Math.Min(seed.Length - at, 1 + random.Next(64));
        return [.. seed[..at], .. seed[(at + n)..]];
    }

    /// <summary>A length, width or height of the picture's own header set to 0, 1 or its largest value.</summary>
    private byte[] ExtremeField(byte[] seed)
    {
        var d = seed.ToArray();
        ushort[] values = [0, 1, 0xFFFF, 0x7FFF, 4097, (ushort)random.Next(65536)];
        ushort value = values[random.Next(values.Length)];
        if (IsPng(d))
        {
            // IHDR width or height, or the length of any chunk.
            int at = random.Next(3) switch { 0 => 16, 1 => 20, _ => ChunkStart(d) };
            BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(at), random.Next(2) == 0 ? value : (uint)random.NextInt64(uint.MaxValue));
            return d;
        }
        var markers = new List<int>();
        for (int i = 2; i + 3 < d.Length; i++)
            if (d[i] == 0xFF && d[i + 1] is >= 0xC0 and <= 0xFE and not 0xD8 and not 0xD9 and not (>= 0xD0 and <= 0xD7)) markers.Add(i);
        if (markers.Count == 0) return d;
        int m = markers[random.Next(markers.Count)];
        // The segment's length, or inside a frame header its height or width.
        int offset = d[m + 1] == 0xC0 && random.Next(2) == 0 ? 5 + 2 * random.Next(2) : 2;
        if (m + offset + 1 < d.Length) BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(m + offset), value);
        return d;
    }

    private int ChunkStart(byte[] d)
    {
        var starts = new List<int>();
        for (int pos = 8; pos + 12 <= d.Length;)
        {
            starts.Add(pos);
            long next = pos + 12L + BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(pos));
            if (next > d.Length) break;
            pos = (int)next;
        }
        return starts.Count == 0 ? 8 : starts[random.Next(starts.Count)];
    }

    private byte[] RandomTail(byte[] start, int length)
    {
        var d = new byte[start.Length + length];
        random.NextBytes(d);
        start.CopyTo(d, 0);
        return d;
    }

    /// <summary>Rewrites every whole chunk's checksum; false when nothing could be mended.</summary>
    private static bool MendChecksums(byte[] d)
    {
        bool any = false;
        for (int pos = 8; pos + 12 <= d.Length;)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(pos));
            if (pos + 12 + length > d.Length) break;
            BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(pos + 8 + (int)length), PictureCheck.Crc32(d.AsSpan(pos + 4, 4 + (int)length)));
            any = true;
            pos += 12 + (int)length;
        }
        return any;
    }
}
