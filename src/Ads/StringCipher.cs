using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace EncryptStringSample;

/// <summary>
/// The enciphered text of the packaged configuration: Base64 of salt (32 bytes) ‖ IV (32 bytes) ‖ cipher
/// text. The key is PBKDF2-HMAC-SHA1 of the UTF-8 pass phrase over the salt, 1000 rounds, 32 bytes; the
/// cipher is Rijndael with a 256-bit block and key in CBC mode with PKCS#7 padding. That block size is
/// not AES (fixed at 128 bits), so the engine comes from BouncyCastle.
///
/// <see cref="Decrypt"/> throws <see cref="FormatException"/> when the text is not Base64 and
/// <see cref="CryptographicException"/> for everything else that is wrong with it: too short, not whole
/// blocks, bad padding (the usual sign of a wrong pass phrase) or plain bytes that are not UTF-8.
/// Readers catch those two, log, and go on.
/// </summary>
public static class StringCipher
{
    /// <summary>Key and block size in bits.</summary>
    public const int Keysize = 256;

    public const int DerivationIterations = 1000;

    // Salt, IV and one block are all Keysize bits long.
    private const int PartBytes = Keysize / 8;

    // Strict so that a wrong pass phrase that happens to unpad cleanly still fails instead of returning junk.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Encrypt(string plainText, string passPhrase) =>
        Encrypt(plainText, passPhrase, RandomNumberGenerator.GetBytes(PartBytes), RandomNumberGenerator.GetBytes(PartBytes));

    /// <summary>With a chosen salt and IV, for known-answer tests and for tools that need stable output.</summary>
    internal static string Encrypt(string plainText, string passPhrase, byte[] salt, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        if (salt.Length != PartBytes || iv.Length != PartBytes)
            throw new ArgumentException($"Salt and IV must be {PartBytes} bytes each");

        byte[] body = CreateCipher(true, passPhrase, salt, iv).DoFinal(Encoding.UTF8.GetBytes(plainText));
        var all = new byte[2 * PartBytes + body.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, PartBytes);
        body.CopyTo(all, 2 * PartBytes);
        return Convert.ToBase64String(all);
    }

    public static string Decrypt(string cipherText, string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        byte[] all = Convert.FromBase64String(cipherText);
        int bodyLength = all.Length - 2 * PartBytes;
        if (bodyLength <= 0 || bodyLength % PartBytes != 0)
            throw new CryptographicException(
                $"Enciphered text holds {all.Length} bytes; expected {2 * PartBytes} bytes of salt and IV followed by whole {PartBytes}-byte blocks");

        byte[] salt = all[..PartBytes];
        byte[] iv = all[PartBytes..(2 * PartBytes)];
        try
        {
            byte[] plain = CreateCipher(false, passPhrase, salt, iv).DoFinal(all, 2 * PartBytes, bodyLength);
            return StrictUtf8.GetString(plain);
        }
        catch (CryptoException e)
        {
            throw new CryptographicException("Enciphered text does not unpad: wrong pass phrase or damaged text", e);
        }
        catch (DecoderFallbackException e)
        {
            throw new CryptographicException("Deciphered bytes are not UTF-8: wrong pass phrase or damaged text", e);
        }
    }

    private static PaddedBufferedBlockCipher CreateCipher(bool forEncryption, string passPhrase, byte[] salt, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(passPhrase);
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(passPhrase, salt, DerivationIterations, HashAlgorithmName.SHA1, PartBytes);
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(Keysize)), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher;
    }
}
