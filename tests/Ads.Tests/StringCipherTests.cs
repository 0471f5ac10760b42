/*
 * Tests StringCipher, whose output is the Base64 text of a 32-byte salt, a 32-byte IV and a body
 * in 32-byte blocks. The expected output is put together from keys computed in Python and from
 * ReferenceRijndael, which is itself checked against published vectors and BouncyCastle. An error
 * in StringCipher therefore cannot hide behind the same error in the expectation. The other tests
 * cover round trips, fresh salts and IVs, and the exception type for each kind of bad input.
 */
using System.Security.Cryptography;
using System.Text;
using EncryptStringSample;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Parameters;

namespace Barkhaven.Ads.Tests;

public class StringCipherTests
{
    private const string Pass = "Barkhaven-Kennel-7";
    private const string Document = "<Config><IDs xmlURL=\"http://127.0.0.1:8765/ads/config.xml\" _bannerAdUnitId=\"b-1\" /></Config>";

    /// <summary>
    /// The salt is bytes 0 to 31, as in the Python call that produced the keys, so changing it
    /// invalidates those keys. The IV is 100 to 131, so swapping the two would show.
    /// </summary>
    private static readonly byte[] Salt = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
    private static readonly byte[] Iv = Enumerable.Range(100, 32).Select(i => (byte)i).ToArray();

    // Keys from Python: hashlib.pbkdf2_hmac('sha1', pass.encode('utf-8'), bytes(range(32)), 1000, 32).hex()
    [Theory]
    [InlineData(Pass, "38e0ef64deb481ed8d53282480b7c7cc2e7ac3f063344a46bb6d0ae7bcbf65ee")]
    [InlineData("Hündchen 🐕", "0099faf35ae9f4023f03a4f21aca1e3b86e9025a2e98c90026c8a3084295d1ea")]
    public void Encrypt_matches_an_independent_computation_of_the_layout(string passPhrase, string pythonKeyHex)
    {
        byte[] key = Convert.FromHexString(pythonKeyHex);
        byte[] body = ReferenceRijndael.EncryptCbcPkcs7(key, Iv, Encoding.UTF8.GetBytes(Document));
        string expected = Convert.ToBase64String([.. Salt, .. Iv, .. body]);

        Assert.Equal(expected, StringCipher.Encrypt(Document, passPhrase, Salt, Iv));
        // Decrypt is given no salt or IV, so it has to read both from the front of the text.
        Assert.Equal(Document, StringCipher.Decrypt(expected, passPhrase));
    }

    // FIPS-197 appendix C (128-bit blocks) and the designers' book appendix (256-bit block and key: the zero
    // block under the zero key, then that result enciphered again). Both the reference and BouncyCastle must agree.
    [Theory]
    [InlineData("000102030405060708090a0b0c0d0e0f", "00112233445566778899aabbccddeeff", "69c4e0d86a7b0430d8cdb78070b4c55a")]
    [InlineData("000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f", "00112233445566778899aabbccddeeff", "8ea2b7ca516745bfeafc49904b496089")]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000", "0000000000000000000000000000000000000000000000000000000000000000", "c6227e7740b7e53b5cb77865278eab0726f62366d9aabad908936123a1fc8af3")]
    [InlineData("0000000000000000000000000000000000000000000000000000000000000000", "c6227e7740b7e53b5cb77865278eab0726f62366d9aabad908936123a1fc8af3", "9843e807319c32ad1ea3935ef56a2ba96e4bf19c30e47d88a2b97cbbf2e159e7")]
    public void Block_ciphers_match_published_vectors(string keyHex, string plainHex, string cipherHex)
    {
        // The length of the plain text selects the block size: 32 hex digits make a 128-bit block,
        // 64 make a 256-bit one.
        byte[] key = Convert.FromHexString(keyHex), plain = Convert.FromHexString(plainHex);

        Assert.Equal(cipherHex, Convert.ToHexString(ReferenceRijndael.EncryptBlock(key, plain)), ignoreCase: true);
        Assert.Equal(cipherHex, Convert.ToHexString(BouncyCastleBlock(key, plain)), ignoreCase: true);
    }

    [Fact]
    public void Reference_and_BouncyCastle_agree_on_random_256_bit_blocks()
    {
        // The fixed seed gives the same 25 keys and blocks on each run, so a disagreement can be
        // reproduced.
        var random = new System.Random(2015);
        for (int i = 0; i < 25; i++)
        {
            var key = new byte[32];
            var block = new byte[32];
            random.NextBytes(key);
            random.NextBytes(block);
            Assert.Equal(ReferenceRijndael.EncryptBlock(key, block), BouncyCastleBlock(key, block));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("exactly thirty-two ASCII bytes!!")]
    [InlineData("Grüße aus Barkhaven – 警犬 🐕")]
    [InlineData(Document)]
    public void Round_trips(string text)
    {
        string cipherText = StringCipher.Encrypt(text, Pass);
        int bytes = Convert.FromBase64String(cipherText).Length;

        Assert.Equal(text, StringCipher.Decrypt(cipherText, Pass));
        // Salt and IV, then whole blocks with at least one byte of padding.
        Assert.Equal(64 + (Encoding.UTF8.GetByteCount(text) / 32 + 1) * 32, bytes);
    }

    [Fact]
    public void Each_encryption_has_its_own_salt_and_iv()
    {
        byte[] first = Convert.FromBase64String(StringCipher.Encrypt(Document, Pass));
        byte[] second = Convert.FromBase64String(StringCipher.Encrypt(Document, Pass));

        Assert.NotEqual(first[..32], second[..32]);
        Assert.NotEqual(first[32..64], second[32..64]);
        // The body differs as well, since the key is derived from the salt and the first block is
        // mixed with the IV.
        Assert.NotEqual(first[64..], second[64..]);
    }

    [Theory]
    [InlineData("barkhaven-kennel-7")]
    [InlineData("Barkhaven-Kennel-7 ")]
    [InlineData("")]
    public void A_wrong_pass_phrase_throws_instead_of_returning_junk(string wrong)
    {
        // With a fixed salt and IV the wrong key yields the same bytes on each run, so the outcome
        // does not vary by chance.
        string cipherText = StringCipher.Encrypt(Document, Pass, Salt, Iv);

        Assert.Throws<CryptographicException>(() => StringCipher.Decrypt(cipherText, wrong));
    }

    [Fact]
    public void Text_that_is_not_base64_throws_FormatException()
    {
        // The asterisk is outside the Base64 alphabet, so decoding fails before any decryption
        // starts.
        string broken = StringCipher.Encrypt(Document, Pass, Salt, Iv).Insert(10, "*");

        Assert.Throws<FormatException>(() => StringCipher.Decrypt(broken, Pass));
    }

    /// <summary>
    /// 0 and 63 bytes are too short for salt and IV, 64 leaves no body, and 95 and 97 leave a body
    /// of 31 or 33 bytes, which is not a whole block.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(64 + 31)]
    [InlineData(64 + 33)]
    public void Text_without_salt_iv_and_whole_blocks_throws(int length)
    {
        string cipherText = Convert.ToBase64String(new byte[length]);

        Assert.Throws<CryptographicException>(() => StringCipher.Decrypt(cipherText, Pass));
    }

    [Fact]
    public void A_damaged_last_block_throws()
    {
        byte[] all = Convert.FromBase64String(StringCipher.Encrypt(Document, Pass, Salt, Iv));
        // XOR with a non-zero value is certain to change the byte. One changed byte garbles the
        // whole last block when it is deciphered, including the padding at its end.
        all[^1] ^= 0x5A;

        Assert.Throws<CryptographicException>(() => StringCipher.Decrypt(Convert.ToBase64String(all), Pass));
    }

    /// <summary>
    /// Enciphers one bare block, with no chaining or padding, so the result can be compared
    /// directly with ReferenceRijndael.EncryptBlock. The engine takes its block size in bits, hence
    /// the factor of 8.
    /// </summary>
    private static byte[] BouncyCastleBlock(byte[] key, byte[] block)
    {
        var engine = new RijndaelEngine(block.Length * 8);
        engine.Init(true, new KeyParameter(key));
        var output = new byte[block.Length];
        engine.ProcessBlock(block, 0, output, 0);
        return output;
    }
}
