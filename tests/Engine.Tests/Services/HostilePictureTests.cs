/*
 * Feeds PictureDecoder broken and well-formed PNG and JPEG data and checks that structural faults
 * are refused with a precise message, well within the time budget. The broken samples are made by
 * cutting or patching freshly encoded pictures, or built chunk by chunk with MadePng, whose
 * checksums are right so that a later rule has to catch the fault. Further tests cover a decode
 * that outruns its budget, a broken picture fetched over HTTP while frames run, and the escaping
 * of a texture name in the log.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;

namespace Barkhaven.Engine.Tests.Services;

public class HostilePictureTests
{
    /// <summary>
    /// Generous for these small pictures; the corpus test demands a refusal within half of it, so a
    /// time-out cannot pass for a structural refusal.
    /// </summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(2);

    private static Texture2D Gradient(int w, int h)
    {
        var t = new Texture2D(w, h);
        // The cast wraps around at 256, so index 37 gives 259 and is stored as 3. The varied bytes
        // give the encoders real data to compress.
        for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = (byte)(i * 7);
        return t;
    }

    private static byte[] Png => Gradient(16, 16).EncodeToPNG();

    private static byte[] Jpeg => Gradient(16, 16).EncodeToJPG(90);

    /// <summary>
    /// The fixed seed gives the same bytes on each run. The given start overwrites the first random
    /// bytes and must not be longer than the array.
    /// </summary>
    private static byte[] RandomBytes(int seed, int length, params byte[] start)
    {
        var bytes = new byte[length];
        new System.Random(seed).NextBytes(bytes);
        start.CopyTo(bytes, 0);
        return bytes;
    }

    /// <summary>Offset of the first JPEG marker FF <paramref name="m"/> after the start marker.</summary>
    private static int JpegMarker(byte[] jpeg, byte m)
    {
        // Starts behind the two bytes of the start marker and returns the offset of the FF byte,
        // from which the corpus counts to the header fields.
        for (int i = 2; i + 1 < jpeg.Length; i++)
            if (jpeg[i] == 0xFF && jpeg[i + 1] == m) return i;
        throw new InvalidOperationException($"no FF{m:X2}");
    }

    private static byte[] Patched(byte[] data, int at, params byte[] bytes)
    {
        // Works on a copy, because the corpus derives many entries from the same array.
        var copy = data.ToArray();
        bytes.CopyTo(copy, at);
        return copy;
    }

    private static byte[] Flipped(byte[] data, int at)
    {
        var copy = data.ToArray();
        // Inverts a single bit, the smallest damage a checksum has to notice.
        copy[at] ^= 0x10;
        return copy;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit: start with all ones, shift right, apply the
    /// reflected polynomial when a one falls out, and invert at the end. The four letters IEND give
    /// 0xAE426082.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    private static byte[] Chunk(string type, byte[] body)
    {
        // The twelve extra bytes are the length, the type and the checksum, four each. The length
        // counts the body alone, while the checksum covers type and body but not the length.
        var chunk = new byte[12 + body.Length];
        BinaryPrimitives.WriteUInt32BigEndian(chunk, (uint)body.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        body.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), Crc(chunk.AsSpan(4, 4 + body.Length)));
        return chunk;
    }

    private static byte[] Deflate(byte[] raw)
    {
        using var ms = new MemoryStream();
        // The inner using must close the compressor before the bytes are taken, since closing
        // writes the last block and the zlib checksum. MemoryStream.ToArray still works on a
        // closed stream.
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize)) z.Write(raw);
        return ms.ToArray();
    }

    /// <summary>A PNG with correct checksums throughout, so only the rule under test can refuse it.</summary>
    private static byte[] MadePng(uint w, uint h, byte[] idat, byte depth = 8, byte colour = 6, bool end = true)
    {
        // Width and height take eight bytes, depth and colour type one each. The last three stay
        // zero: the standard compression and filter methods, and no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), h);
        (ihdr[8], ihdr[9]) = (depth, colour);
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        return [.. signature, .. Chunk("IHDR", ihdr), .. Chunk("IDAT", idat), .. end ? Chunk("IEND", []) : []];
    }

    /// <summary>The corpus: each picture, and how its refusal begins.</summary>
    public static TheoryData<string, byte[], string> Corpus()
    {
        // Both properties encode anew on each read, so one result is held here and the offsets
        // found below belong to the bytes that get patched.
        var png = Png;
        var jpeg = Jpeg;
        // From the frame header's FF byte, the precision is at +4, the height at +5, the width at
        // +7 and the component count at +9. Patching two bytes at +5 therefore changes the height
        // alone, four bytes both sizes.
        int sof = JpegMarker(jpeg, 0xC0), sos = JpegMarker(jpeg, 0xDA);
        // In the PNG entries, offset 33 is the end of the signature (8) and the IHDR chunk (25),
        // so the IDAT length starts there and its data at 41. A row of 8-bit RGBA takes one filter
        // byte plus four per pixel: 16 x 16 needs 16 * 65 = 1040 bytes, which makes 100 too few,
        // and 1 x 1 needs 5.
        return new()
        {
            { "the six bytes", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10], "JPEG segment FFE0 of 16 bytes runs past the end" },
            { "jpeg start, random tail 1", RandomBytes(1, 64, 0xFF, 0xD8, 0xFF, 0xE0), "JPEG segment FFE0" },
            { "jpeg start, random tail 2", RandomBytes(2, 4096, 0xFF, 0xD8, 0xFF, 0xE0), "JPEG segment FFE0" },
            { "jpeg start, random tail 3", RandomBytes(3, 300, 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10), "JPEG" },
            { "jpeg start marker only", [0xFF, 0xD8], "JPEG ends without its end marker" },
            { "jpeg cut in its image data", jpeg[..(sos + 40)], "JPEG ends inside its image data" },
            { "jpeg cut before its image data", jpeg[..sos], "JPEG ends without its end marker" },
            { "jpeg without end marker", jpeg[..^2], "JPEG ends inside its image data" },
            { "jpeg segment length 65535", Patched(jpeg, 4, 0xFF, 0xFF), "JPEG segment FFE0 of 65535 bytes runs past the end" },
            { "jpeg segment length 0", Patched(jpeg, 4, 0x00, 0x00), "JPEG segment FFE0 of 0 bytes" },
            { "jpeg of 65535 x 65535", Patched(jpeg, sof + 5, 0xFF, 0xFF, 0xFF, 0xFF), "picture of 65535 x 65535 is larger than 4096 x 4096" },
            { "jpeg of 0 pixels high", Patched(jpeg, sof + 5, 0x00, 0x00), "picture has no pixels" },
            { "jpeg of 12-bit samples", Patched(jpeg, sof + 4, 12), "JPEG of 12-bit precision is not supported" },
            { "jpeg with arithmetic coding", Patched(jpeg, sof + 1, 0xC9), "JPEG kind FFC9 is not supported" },
            { "jpeg with 200 components", Patched(jpeg, sof + 9, 200), "JPEG frame header is malformed" },
            { "jpeg marker byte flipped", Flipped(jpeg, 2), "JPEG marker expected at byte 2" },
            { "png signature only", png[..8], "PNG ends without its end chunk" },
            { "png cut in half", png[..(png.Length / 2)], "PNG chunk" },
            { "png header only", png[..33], "PNG ends without its end chunk" },
            { "png header bit flipped", Flipped(png, 20), "PNG chunk IHDR is damaged (checksum)" },
            { "png image data bit flipped", Flipped(png, 45), "PNG chunk IDAT is damaged (checksum)" },
            { "png chunk length 2^31", Patched(png, 33, 0x7F, 0xFF, 0xFF, 0xFF), "PNG chunk IDAT of 2147483647 bytes runs past the end" },
            { "png of 100000 x 100000", MadePng(100_000, 100_000, Deflate(new byte[65])), "picture of 100000 x 100000 is larger than 4096 x 4096" },
            { "png of 0 pixels", MadePng(0, 16, Deflate(new byte[65])), "picture has no pixels" },
            { "png of 4 billion pixels wide", MadePng(uint.MaxValue, 1, Deflate(new byte[65])), "picture of 2147483647 x 1 is larger" },
            { "png that inflates past its size", MadePng(1, 1, Deflate(new byte[1 << 20])), "PNG image data holds more than its size calls for" },
            { "png with too little image data", MadePng(16, 16, Deflate(new byte[100])), "PNG image data is cut short" },
            { "png with damaged image data", MadePng(16, 16, [0x78, 0x9C, 0xFF, 0xFF, 0xFF, 0xFF]), "PNG image data is damaged" },
            { "png without end chunk", MadePng(1, 1, Deflate(new byte[5]), end: false), "PNG ends without its end chunk" },
            { "png of depth 7", MadePng(1, 1, Deflate(new byte[5]), depth: 7), "PNG of colour type 6 and depth 7 is not valid" },
            { "png of a palette without one", MadePng(1, 1, Deflate(new byte[2]), colour: 3), "PNG needs a palette it does not have" },
            { "gif", "GIF89a\u0001\0\u0001\0"u8.ToArray(), "not a PNG or JPEG picture" },
            { "host page", "<html>site-info</html>"u8.ToArray(), "not a PNG or JPEG picture" },
            { "empty", [], "no data" },
        };
    }

    [Theory]
    [MemberData(nameof(Corpus))]
    public void Hostile_pictures_are_refused_by_their_structure_before_any_decoding(string what, byte[] data, string problem)
    {
        var clock = Stopwatch.StartNew();
        var picture = PictureDecoder.Decode(data, Texture2D.MaxImageSize, Budget);
        Assert.False(picture.Ok, what);
        Assert.StartsWith(problem, picture.Problem);
        // Refused by the check, not by the budget running out.
        Assert.True(clock.Elapsed < Budget / 2, $"{what} took {clock.Elapsed}");
    }

    [Fact]
    public void Well_formed_pictures_of_every_kind_pass_the_check_and_decode()
    {
        // The made 2 x 2 picture has two rows of one filter byte and eight colour bytes. The 3 x 1
        // grey one packs its pixels into the top three bits of a single byte. The 4096-wide
        // gradient sits exactly on the size limit.
        byte[][] good =
        [
            Png, Jpeg, Gradient(1, 1).EncodeToPNG(), Gradient(4096, 1).EncodeToPNG(), Gradient(33, 17).EncodeToJPG(10),
            MadePng(2, 2, Deflate(new byte[2 * (1 + 8)])),
            MadePng(3, 1, Deflate([0, 0b1010_0000]), depth: 1, colour: 0),
        ];
        foreach (var data in good)
        {
            var picture = PictureDecoder.Decode(data, Texture2D.MaxImageSize, Budget);
            Assert.True(picture.Ok, picture.Problem);
        }
    }

    [Fact]
    public void A_decode_over_its_budget_is_abandoned_at_once_and_its_thread_ends_on_its_own()
    {
        var big = Gradient(1024, 1024).EncodeToPNG();
        var clock = Stopwatch.StartNew();
        // One tick is 100 nanoseconds, far too short for a million pixels, so the time-out is
        // certain to strike.
        var picture = PictureDecoder.Decode(big, Texture2D.MaxImageSize, TimeSpan.FromTicks(1));
        Assert.StartsWith("decoding took longer than", picture.Problem);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1));
        // The abandoned thread goes on after Decode has returned; waiting for the count to reach
        // zero shows that it ends and lets the next decode start without it.
        Pump.WaitFor(() => PictureDecoder.Abandoned == 0);
        Assert.True(PictureDecoder.Decode(big, Texture2D.MaxImageSize, Budget).Ok);
    }

    [Fact]
    public void A_hostile_picture_from_the_web_is_one_error_and_never_holds_up_a_frame()
    {
        // The segment length 0x0010 counts its own two bytes, and those two are all that follows,
        // so 14 of the 16 bytes are missing.
        byte[] six = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10];
        using var server = new LocalHttpServer((_, s, t) => LocalHttpServer.Respond(s, 200, six, token: t));
        using var rt = Runtime.Create();
        var request = WebRequest.GetTexture(server.Url("/moreadicons/com.example.game.png"));
        var slowest = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        // Steps the frames itself instead of using Pump.UntilDone, because each Step has to be
        // timed; the sleep stays outside the measurement. After ten seconds the loop gives up and
        // the assertion on Error fails.
        while (!request.IsDone && clock.Elapsed.TotalSeconds < 10)
        {
            var frame = Stopwatch.StartNew();
            rt.Step(1f / 60f);
            if (frame.Elapsed > slowest) slowest = frame.Elapsed;
            Thread.Sleep(1);
        }
        Assert.Equal("Broken picture: JPEG segment FFE0 of 16 bytes runs past the end", request.Error);
        Assert.Null(request.Texture);
        Assert.True(slowest < TimeSpan.FromMilliseconds(250), $"slowest frame {slowest}");
    }

    [Fact]
    public void Control_characters_in_a_refusal_reach_the_log_escaped()
    {
        using var rt = Runtime.Create();
        var texture = new Texture2D(2, 2) { Name = "bad\0name\nforged line" };
        // Half of the eight-byte PNG signature is not enough to be recognised, so the refusal is
        // the one for an unknown format.
        Assert.False(texture.LoadImage([0x89, 0x50, 0x4E, 0x47]));
        var line = Assert.Single(rt.Log.Lines);
        // The log itself lets line breaks through, so the \n in the name must be escaped before
        // the message is logged.
        Assert.Equal("Picture refused for texture 'bad\\0name\\nforged line': not a PNG or JPEG picture", line);
    }
}
