/*
 * Tells PNG from JPEG by the leading bytes, then hands the whole data to one of two walkers that
 * step from segment to segment and return the first problem as text, or null once a proper end
 * marker is reached. The JPEG walker checks headers and tables but only skips over the coded image
 * data; the PNG walker also verifies checksums and, at the end chunk, inflates the gathered image
 * data to count its bytes. Width and height are filled in as soon as a header gives them, so they
 * may be non-zero beside a problem. PictureDecoder calls Inspect before it starts a decoding
 * thread and turns a returned text into a broken picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Barkhaven.Engine;

/// <summary>
/// Walks the structure of a PNG or JPEG file before anything decodes it: every marker, chunk and length
/// must fit the data, the picture must say its size up front and stay within the limit, and a PNG's
/// image data must inflate to no more than its size calls for. The decoder loops for ever on some
/// malformed files (a JPEG segment running past the end is enough), so only files that pass reach it.
/// Runs in time linear in the data.
/// </summary>
public static class PictureCheck
{
    /// <summary>
    /// Its length, 8, is also the offset at which InspectPng reads the first chunk.
    /// </summary>
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>More scans than any encoder writes; each one is a full pass of a progressive decoder.</summary>
    public const int MaxJpegScans = 64;

    /// <summary>Null when <paramref name="data"/> is a well-formed PNG or JPEG no larger than <paramref name="maxSide"/> on a side; else why not.</summary>
    public static string? Inspect(ReadOnlySpan<byte> data, int maxSide, out int width, out int height)
    {
        width = height = 0;
        if (data.Length == 0) return "no data";
        if (data.StartsWith(PngSignature)) return InspectPng(data, maxSide, out width, out height);
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8) return InspectJpeg(data, maxSide, out width, out height);
        return "not a PNG or JPEG picture";
    }

    /// <summary>
    /// Run by both walkers as soon as the header is read, before image data is inflated or scanned;
    /// a side equal to maxSide passes.
    /// </summary>
    private static string? CheckSize(int w, int h, int maxSide)
    {
        if (w <= 0 || h <= 0) return "picture has no pixels";
        if (w > maxSide || h > maxSide) return $"picture of {w} x {h} is larger than {maxSide} x {maxSide}";
        return null;
    }

    /// <summary>
    /// Each turn reads one marker and its segment and leaves pos just after them. The end marker is
    /// the only way out with null, and it needs a scan, which in turn needs a frame header, so a
    /// null result implies a checked size.
    /// </summary>
    private static string? InspectJpeg(ReadOnlySpan<byte> d, int maxSide, out int width, out int height)
    {
        width = height = 0;
        bool frame = false;
        int scans = 0;
        int pos = 2;
        while (true)
        {
            if (pos >= d.Length) return "JPEG ends without its end marker";
            // A run of FF bytes may come before the marker code, so the loop below skips them all:
            // FF FF DB reads as marker DB.
            if (d[pos] != 0xFF) return $"JPEG marker expected at byte {pos}";
            while (pos < d.Length && d[pos] == 0xFF) pos++;
            if (pos >= d.Length) return "JPEG ends without its end marker";
            byte m = d[pos++];
            if (m == 0xD9) return scans == 0 ? "JPEG ends before its image data" : null;
            // These codes carry no length, so the two bytes after them must not be read as one.
            // Restart markers (D0 to D7) inside image data are consumed by SkipEntropyData and do
            // not reach this line.
            if (m == 0xD8 || m == 0x01 || m == 0x00 || (m >= 0xD0 && m <= 0xD7)) return $"JPEG marker FF{m:X2} out of place";
            if (pos + 2 > d.Length) return $"JPEG segment FF{m:X2} cut short";
            // The length counts its own two bytes, hence the minimum of 2: a segment of 67 leaves
            // 65 bytes of content, just enough for one 8-bit quantisation table.
            int length = BinaryPrimitives.ReadUInt16BigEndian(d[pos..]);
            if (length < 2 || pos + length > d.Length) return $"JPEG segment FF{m:X2} of {length} bytes runs past the end";
            var seg = d.Slice(pos + 2, length - 2);
            // Moved on before the switch, so that in the scan case pos already stands on the first
            // byte of coded data.
            pos += length;
            string? problem = null;
            switch (m)
            {
                case 0xC0 or 0xC1 or 0xC2:
                    if (frame) return "JPEG has a second frame header";
                    frame = true;
                    problem = JpegFrame(seg, maxSide, out width, out height);
                    break;
                // The guard leaves C4 to its own case; C8 and CC match no case and are stepped
                // over by their length.
                case >= 0xC3 and <= 0xCF when m is not (0xC4 or 0xC8 or 0xCC):
                    return $"JPEG kind FF{m:X2} is not supported";
                case 0xC4:
                    problem = JpegHuffman(seg);
                    break;
                case 0xDB:
                    problem = JpegQuant(seg);
                    break;
                case 0xDD:
                    if (seg.Length != 2) problem = "JPEG restart interval has the wrong length";
                    break;
                case 0xDA:
                    if (!frame) return "JPEG image data comes before its frame header";
                    if (++scans > MaxJpegScans) return $"JPEG has more than {MaxJpegScans} scans";
                    // The first byte is the component count n, and the header takes 4 + 2n bytes,
                    // so 10 for three components. The length test comes first to keep seg[0] in
                    // bounds.
                    if (seg.Length < 1 || seg[0] is < 1 or > 4 || seg.Length != 4 + 2 * seg[0]) return "JPEG scan header is malformed";
                    // Coded data has no length field, so its end is found by searching; pos then
                    // stands on the FF of the next marker, where the loop expects it.
                    pos = SkipEntropyData(d, pos);
                    if (pos < 0) return "JPEG ends inside its image data";
                    break;
            }
            if (problem != null) return problem;
        }
    }

    private static string? JpegFrame(ReadOnlySpan<byte> s, int maxSide, out int width, out int height)
    {
        width = height = 0;
        if (s.Length < 6) return "JPEG frame header is too short";
        if (s[0] != 8) return $"JPEG of {s[0]}-bit precision is not supported";
        // Height is stored before width.
        height = BinaryPrimitives.ReadUInt16BigEndian(s[1..]);
        width = BinaryPrimitives.ReadUInt16BigEndian(s[3..]);
        int components = s[5];
        // Six fixed bytes, then three per component: 17 for three. The exact match also keeps the
        // reads in the loop below within the segment.
        if (components is not (1 or 3 or 4) || s.Length != 6 + 3 * components) return "JPEG frame header is malformed";
        for (int c = 0; c < components; c++)
        {
            // One byte holds both sampling factors, a half each, so 0x21 means 2 and 1; either
            // must be 1 to 4.
            int sampling = s[7 + 3 * c], table = s[8 + 3 * c];
            if ((sampling >> 4) is < 1 or > 4 || (sampling & 15) is < 1 or > 4 || table > 3) return "JPEG component is malformed";
        }
        return CheckSize(width, height, maxSide);
    }

    /// <summary>
    /// One segment may hold several tables back to back, so each turn cuts one off the front. A
    /// table is a head byte, 16 counts and as many symbol bytes as the counts add up to.
    /// </summary>
    private static string? JpegHuffman(ReadOnlySpan<byte> s)
    {
        while (s.Length > 0)
        {
            if (s.Length < 17 || (s[0] >> 4) > 1 || (s[0] & 15) > 3) return "JPEG code table is malformed";
            int count = 0;
            for (int i = 1; i <= 16; i++) count += s[i];
            if (count > 256 || s.Length < 17 + count) return "JPEG code table is malformed";
            s = s[(17 + count)..];
        }
        return null;
    }

    private static string? JpegQuant(ReadOnlySpan<byte> s)
    {
        while (s.Length > 0)
        {
            // Entries take one byte or two, 64 per table. A precision above 1 also gets 128 here
            // but is refused on the next line.
            int precision = s[0] >> 4, size = precision == 0 ? 64 : 128;
            if (precision > 1 || (s[0] & 15) > 3 || s.Length < 1 + size) return "JPEG quantisation table is malformed";
            s = s[(1 + size)..];
        }
        return null;
    }

    /// <summary>The position of the marker that ends the entropy-coded data from <paramref name="pos"/>, or -1 at the end of the data.</summary>
    private static int SkipEntropyData(ReadOnlySpan<byte> d, int pos)
    {
        while (true)
        {
            // The slice stays valid because pos moves by 2 only after pos + 1 is known to lie
            // inside the data; at the very end it is empty and IndexOf gives -1.
            int ff = d[pos..].IndexOf((byte)0xFF);
            if (ff < 0) return -1;
            pos += ff;
            if (pos + 1 >= d.Length) return -1;
            byte next = d[pos + 1];
            // Stuffed zero bytes, restart markers and fill bytes belong to the data.
            if (next == 0x00 || (next >= 0xD0 && next <= 0xD7)) pos += 2;
            else if (next == 0xFF) pos++;
            else return pos;
        }
    }

    /// <summary>
    /// The header chunk must come first and the end chunk is the only way to success. Image chunks
    /// are only noted by offset, as their stream can be judged only when all of it is known.
    /// </summary>
    private static string? InspectPng(ReadOnlySpan<byte> d, int maxSide, out int width, out int height)
    {
        width = height = 0;
        int pos = PngSignature.Length;
        int depth = 0, colour = 0, interlace = 0;
        bool header = false, palette = false;
        var image = new List<(int offset, int length)>();
        while (true)
        {
            if (pos + 8 > d.Length) return "PNG ends without its end chunk";
            uint length = BinaryPrimitives.ReadUInt32BigEndian(d[pos..]);
            var type = d.Slice(pos + 4, 4);
            string name = ChunkName(type);
            // Twelve bytes surround the body: length, type and checksum. The long literal keeps
            // the sum from overflowing, and passing this test makes the int casts and slices below
            // valid.
            if (length > int.MaxValue || pos + 12L + length > d.Length) return $"PNG chunk {name} of {length} bytes runs past the end";
            foreach (var b in type)
                if (!char.IsAsciiLetter((char)b)) return "PNG chunk name is malformed";
            var body = d.Slice(pos + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(d[(pos + 8 + (int)length)..]);
            // The checksum covers type and body but not the length field.
            if (Crc32(d.Slice(pos + 4, 4 + (int)length)) != stored) return $"PNG chunk {name} is damaged (checksum)";
            if (!header && name != "IHDR") return "PNG does not start with its header chunk";
            switch (name)
            {
                case "IHDR":
                    if (header) return "PNG has a second header chunk";
                    header = true;
                    if (length != 13) return "PNG header chunk has the wrong length";
                    uint w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    // Clamped because a plain cast of a value above int.MaxValue would turn
                    // negative and be reported as having no pixels instead of as too large.
                    width = (int)Math.Min(w, int.MaxValue);
                    height = (int)Math.Min(h, int.MaxValue);
                    if (CheckSize(width, height, maxSide) is { } tooBig) return tooBig;
                    (depth, colour, interlace) = (body[8], body[9], body[12]);
                    if (!ValidDepth(colour, depth)) return $"PNG of colour type {colour} and depth {depth} is not valid";
                    if (body[10] != 0 || body[11] != 0 || interlace > 1) return "PNG header chunk is malformed";
                    break;
                case "PLTE":
                    // Three bytes per colour and at most 256 colours, hence 768.
                    if (length == 0 || length % 3 != 0 || length > 768) return "PNG palette is malformed";
                    palette = true;
                    break;
                case "IDAT":
                    image.Add((pos + 8, (int)length));
                    break;
                case "IEND":
                    if (image.Count == 0) return "PNG has no image data";
                    if (colour == 3 && !palette) return "PNG needs a palette it does not have";
                    return CheckImageData(d, image, RawSize(width, height, depth, colour, interlace));
                default:
                    // Bit 5 of the first letter clear: a chunk the decoder must understand.
                    if ((type[0] & 0x20) == 0) return $"PNG chunk {name} is not supported";
                    break;
            }
            pos += 12 + (int)length;
        }
    }

    /// <summary>
    /// Used in messages before the letters are checked, so unprintable bytes become question marks.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++) chars[i] = type[i] is >= 0x20 and < 0x7F ? (char)type[i] : '?';
        return new string(chars);
    }

    private static bool ValidDepth(int colour, int depth) => colour switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>Bytes of filtered scanlines the header calls for, over all seven passes when interlaced.</summary>
    private static long RawSize(int w, int h, int depth, int colour, int interlace)
    {
        // ValidDepth has passed only types 0, 2, 3, 4 and 6, so the default of one channel serves
        // 0 and 3.
        int channels = colour switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        // A row is one filter byte plus its pixels' bits rounded up to bytes: 5 pixels of one
        // 1-bit channel take 1 + 12 / 8 = 2 bytes. An empty pass has no rows, so not even filter
        // bytes.
        long Rows(long pw, long ph) => pw == 0 || ph == 0 ? 0 : ph * (1 + (pw * channels * depth + 7) / 8);
        if (interlace == 0) return Rows(w, h);
        // First column and row of each pass, and the steps between its pixels. A 1 x 1 picture has
        // one pixel in the first pass, (1 - 0 + 8 - 1) / 8 = 1, and none in the second, (1 - 4 + 8
        // - 1) / 8 = 0.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (int p = 0; p < 7; p++)
            total += Rows((w - x0[p] + dx[p] - 1) / dx[p], (h - y0[p] + dy[p] - 1) / dy[p]);
        return total;
    }

    /// <summary>Inflates the image data, refusing a stream that is broken or inflates past what the size calls for.</summary>
    private static string? CheckImageData(ReadOnlySpan<byte> d, List<(int offset, int length)> parts, long expected)
    {
        int total = 0;
        foreach (var (_, length) in parts) total += length;
        // The chunks are pieces of a single zlib stream that may be cut anywhere, so they are
        // joined before inflating.
        var joined = new byte[total];
        int at = 0;
        foreach (var (offset, length) in parts)
        {
            d.Slice(offset, length).CopyTo(joined.AsSpan(at));
            at += length;
        }
        try
        {
            using var inflater = new ZLibStream(new MemoryStream(joined, writable: false), CompressionMode.Decompress);
            var buffer = new byte[81920];
            long produced = 0;
            int n;
            while ((n = inflater.Read(buffer, 0, buffer.Length)) > 0)
            {
                produced += n;
                // Tested after every read, so a small stream that inflates enormously is dropped
                // at most one buffer past the expected size, and the output is never kept.
                if (produced > expected) return "PNG image data holds more than its size calls for";
            }
            if (produced < expected) return "PNG image data is cut short";
            return null;
        }
        catch (InvalidDataException)
        {
            return "PNG image data is damaged";
        }
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Each entry is a byte value put through eight shifts, lowest bit first. Entry 128 shifts down
    /// to 1 in seven steps, and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The checksum a PNG chunk carries over its type and data.</summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        // Starts with all bits set and is inverted at the end, so empty input gives 0.
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
