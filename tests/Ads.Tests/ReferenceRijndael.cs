/*
 * Encrypts test data step by step so that another cipher's output can be compared with it.
 * EncryptCbcPkcs7 pads the text and chains the blocks, and passes each one to EncryptBlock, which
 * expands the key and runs the rounds on a state of four rows. The S-box is computed once, when
 * the type is initialized, and is shared by the rounds and the key expansion. There is no
 * decryption.
 */
namespace Barkhaven.Ads.Tests;

/// <summary>
/// A slow, plain Rijndael encryptor written from the cipher's definition (any block and key of 128, 192 or
/// 256 bits), with CBC and PKCS#7 on top. It shares no code with the game's cipher, which uses BouncyCastle,
/// so agreement between the two is evidence for both.
/// </summary>
internal static class ReferenceRijndael
{
    private static readonly byte[] Sbox = BuildSbox();

    public static byte[] EncryptBlock(byte[] key, byte[] block)
    {
        int nb = block.Length / 4, nk = key.Length / 4;
        // The remainder checks are needed because the division rounds down: 17 bytes would
        // otherwise pass as 4 words.
        if (nb is not (4 or 6 or 8) || nk is not (4 or 6 or 8) || block.Length % 4 != 0 || key.Length % 4 != 0)
            throw new ArgumentException("Block and key must be 16, 24 or 32 bytes");
        // The larger of the two sizes sets the count: 16-byte block and key give 10 rounds, a
        // 32-byte block with a 16-byte key gives 14.
        int rounds = Math.Max(nb, nk) + 6;
        byte[][] w = ExpandKey(key, nb, rounds);

        // state[row, column], filled column by column
        var state = new byte[4, nb];
        for (int i = 0; i < block.Length; i++) state[i % 4, i / 4] = block[i];

        // One round key is used before the first round, so rounds + 1 of them are needed.
        AddRoundKey(state, w, 0, nb);
        for (int round = 1; round <= rounds; round++)
        {
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < nb; c++)
                    state[r, c] = Sbox[state[r, c]];
            ShiftRows(state, nb);
            // The last round leaves out the column mixing, as the cipher defines it.
            if (round != rounds) MixColumns(state, nb);
            AddRoundKey(state, w, round, nb);
        }

        var output = new byte[block.Length];
        for (int i = 0; i < output.Length; i++) output[i] = state[i % 4, i / 4];
        return output;
    }

    public static byte[] EncryptCbcPkcs7(byte[] key, byte[] iv, byte[] plain)
    {
        int size = iv.Length;
        // The padding runs from 1 to size and is never 0: with 16-byte blocks, 20 bytes get 12
        // more, while 16 bytes or an empty text get a full block of 16.
        int pad = size - plain.Length % size;
        var padded = new byte[plain.Length + pad];
        plain.CopyTo(padded, 0);
        for (int i = plain.Length; i < padded.Length; i++) padded[i] = (byte)pad;

        var output = new byte[padded.Length];
        // The IV's length sets the block size. The caller's array is read but not changed, since
        // previous moves on to each new cipher block.
        byte[] previous = iv;
        for (int offset = 0; offset < padded.Length; offset += size)
        {
            var block = new byte[size];
            for (int i = 0; i < size; i++) block[i] = (byte)(padded[offset + i] ^ previous[i]);
            previous = EncryptBlock(key, block);
            previous.CopyTo(output, offset);
        }
        return output;
    }

    private static byte[][] ExpandKey(byte[] key, int nb, int rounds)
    {
        int nk = key.Length / 4;
        // One word per state column for each round key: 4 * 11 = 44 words for 16-byte block and
        // key.
        var w = new byte[nb * (rounds + 1)][];
        for (int i = 0; i < nk; i++) w[i] = key[(4 * i)..(4 * i + 4)];
        byte rcon = 1;
        for (int i = nk; i < w.Length; i++)
        {
            // Cloned because t may be changed in place below, while w[i - 1] is part of the
            // finished schedule.
            byte[] t = (byte[])w[i - 1].Clone();
            if (i % nk == 0)
            {
                t = [Sbox[t[1]], Sbox[t[2]], Sbox[t[3]], Sbox[t[0]]];
                t[0] ^= rcon;
                // Doubled in the field because a plain byte shift would reach 0 after eight steps,
                // and a 32-byte block with a 16-byte key uses 29 constants.
                rcon = Mul(rcon, 2);
            }
            else if (nk > 6 && i % nk == 4)
            {
                // Applies to 32-byte keys, where the word halfway between two rotations is
                // substituted too, such as i = 12.
                for (int j = 0; j < 4; j++) t[j] = Sbox[t[j]];
            }
            w[i] = new byte[4];
            for (int j = 0; j < 4; j++) w[i][j] = (byte)(w[i - nk][j] ^ t[j]);
        }
        return w;
    }

    private static void AddRoundKey(byte[,] state, byte[][] w, int round, int nb)
    {
        for (int c = 0; c < nb; c++)
            for (int r = 0; r < 4; r++)
                state[r, c] ^= w[round * nb + c][r];
    }

    private static void ShiftRows(byte[,] state, int nb)
    {
        // Row offsets depend on the block length: 1, 2, 3 up to 192 bits; 1, 3, 4 for 256 bits.
        int[] offsets = nb == 8 ? [0, 1, 3, 4] : [0, 1, 2, 3];
        for (int r = 1; r < 4; r++)
        {
            // A separate row is needed because writing in place would overwrite cells still to be
            // read. With 8 columns and offset 3, cell 6 takes its value from cell (6 + 3) % 8 = 1.
            var row = new byte[nb];
            for (int c = 0; c < nb; c++) row[c] = state[r, (c + offsets[r]) % nb];
            for (int c = 0; c < nb; c++) state[r, c] = row[c];
        }
    }

    private static void MixColumns(byte[,] state, int nb)
    {
        for (int c = 0; c < nb; c++)
        {
            // All four bytes are saved first, since each new byte depends on the whole old column.
            byte a0 = state[0, c], a1 = state[1, c], a2 = state[2, c], a3 = state[3, c];
            state[0, c] = (byte)(Mul(a0, 2) ^ Mul(a1, 3) ^ a2 ^ a3);
            state[1, c] = (byte)(a0 ^ Mul(a1, 2) ^ Mul(a2, 3) ^ a3);
            state[2, c] = (byte)(a0 ^ a1 ^ Mul(a2, 2) ^ Mul(a3, 3));
            state[3, c] = (byte)(Mul(a0, 3) ^ a1 ^ a2 ^ Mul(a3, 2));
        }
    }

    // Multiplication in GF(2^8) modulo x^8 + x^4 + x^3 + x + 1.
    private static byte Mul(byte a, byte b)
    {
        // x is an int so that the bit shifted out of the byte can be seen and reduced: 0x80 times
        // 2 becomes 0x100, then 0x1B.
        int result = 0, x = a;
        for (int y = b; y != 0; y >>= 1)
        {
            if ((y & 1) != 0) result ^= x;
            x <<= 1;
            if ((x & 0x100) != 0) x ^= 0x11B;
        }
        return (byte)result;
    }

    // The S-box is the multiplicative inverse followed by the affine map x ^ rotl1 ^ rotl2 ^ rotl3 ^ rotl4 ^ 0x63.
    private static byte[] BuildSbox()
    {
        var box = new byte[256];
        for (int x = 0; x < 256; x++)
        {
            // Zero has no inverse and keeps 0 here, which makes box[0] equal to 0x63.
            int inv = 0;
            for (int y = 1; y < 256 && x != 0; y++)
            {
                if (Mul((byte)x, (byte)y) == 1)
                {
                    inv = y;
                    break;
                }
            }
            int s = inv;
            // Each step XORs in inv rotated left by k within 8 bits. For x = 1 the inverse is 1, s
            // becomes 0x1F, and the entry is 0x1F ^ 0x63 = 0x7C.
            for (int k = 1; k <= 4; k++) s ^= ((inv << k) | (inv >> (8 - k))) & 0xFF;
            box[x] = (byte)(s ^ 0x63);
        }
        return box;
    }
}
