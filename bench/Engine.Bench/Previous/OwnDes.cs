/*
 * Turns one 64-bit block into its DES encryption or decryption, with each bit held as a bool.
 * SetKey spreads the key into sixteen 48-bit round keys, SetMessage loads the block, and Encrypt
 * and Decrypt both run that block through Crypt, which takes the round keys forwards or backwards.
 * Key, message and working halves live in instance fields that calls overwrite, so one instance
 * cannot serve two threads at once. Key and message must be set first, and both stay in force
 * until replaced.
 */
namespace Engine.Bench.Previous;

/// <summary>
/// The save store's own DES before the platform's replaced it, kept here only to measure the two side by side.
/// One DES block operation (FIPS 46-3) on 8-character blocks whose characters carry one byte each. Bits are kept
/// as arrays, most significant bit of each byte first, numbered from 1 as the standard numbers them.
/// </summary>
public sealed class OwnDes
{
    /// <summary>
    /// An entry gives the source bit, counted from 1, for its own position in the output. The first
    /// entry, 58, moves bit 58 (index 57) to index 0.
    /// </summary>
    private static readonly int[] sInitialPermutation =
    {
        58, 50, 42, 34, 26, 18, 10, 2, 60, 52, 44, 36, 28, 20, 12, 4,
        62, 54, 46, 38, 30, 22, 14, 6, 64, 56, 48, 40, 32, 24, 16, 8,
        57, 49, 41, 33, 25, 17, 9, 1, 59, 51, 43, 35, 27, 19, 11, 3,
        61, 53, 45, 37, 29, 21, 13, 5, 63, 55, 47, 39, 31, 23, 15, 7,
    };

    /// <summary>
    /// The inverse of the initial permutation: that one moves bit 58 to place 1, and the 58th entry
    /// here is 1, which moves it back.
    /// </summary>
    private static readonly int[] sFinalPermutation =
    {
        40, 8, 48, 16, 56, 24, 64, 32, 39, 7, 47, 15, 55, 23, 63, 31,
        38, 6, 46, 14, 54, 22, 62, 30, 37, 5, 45, 13, 53, 21, 61, 29,
        36, 4, 44, 12, 52, 20, 60, 28, 35, 3, 43, 11, 51, 19, 59, 27,
        34, 2, 42, 10, 50, 18, 58, 26, 33, 1, 41, 9, 49, 17, 57, 25,
    };

    /// <summary>
    /// Widens 32 bits to 48 by repeating the edge bits of each group of four in the neighbouring
    /// group, with bits 32 and 1 wrapping round. Each run of six entries feeds one box.
    /// </summary>
    private static readonly int[] sExpansion =
    {
        32, 1, 2, 3, 4, 5, 4, 5, 6, 7, 8, 9,
        8, 9, 10, 11, 12, 13, 12, 13, 14, 15, 16, 17,
        16, 17, 18, 19, 20, 21, 20, 21, 22, 23, 24, 25,
        24, 25, 26, 27, 28, 29, 28, 29, 30, 31, 32, 1,
    };

    private static readonly int[] sPermutation =
    {
        16, 7, 20, 21, 29, 12, 28, 17, 1, 15, 23, 26, 5, 18, 31, 10,
        2, 8, 24, 14, 32, 27, 3, 9, 19, 13, 30, 6, 22, 11, 4, 25,
    };

    /// <summary>
    /// Takes 56 of the 64 key bits. Bits 8, 16 and so on up to 64 are absent, so the lowest bit of
    /// a key character has no effect on the round keys. The first 28 entries form one half, the
    /// last 28 the other.
    /// </summary>
    private static readonly int[] sPermutedChoice1 =
    {
        57, 49, 41, 33, 25, 17, 9, 1, 58, 50, 42, 34, 26, 18,
        10, 2, 59, 51, 43, 35, 27, 19, 11, 3, 60, 52, 44, 36,
        63, 55, 47, 39, 31, 23, 15, 7, 62, 54, 46, 38, 30, 22,
        14, 6, 61, 53, 45, 37, 29, 21, 13, 5, 28, 20, 12, 4,
    };

    /// <summary>
    /// Numbers here count within the 56 rotated bits, not the key. The first 24 entries stay within
    /// 1 to 28 and the last 24 within 29 to 56, so the halves never mix.
    /// </summary>
    private static readonly int[] sPermutedChoice2 =
    {
        14, 17, 11, 24, 1, 5, 3, 28, 15, 6, 21, 10,
        23, 19, 12, 4, 26, 8, 16, 7, 27, 20, 13, 2,
        41, 52, 31, 37, 47, 55, 30, 40, 51, 45, 33, 48,
        44, 49, 39, 56, 34, 53, 46, 42, 50, 36, 29, 32,
    };

    /// <summary>
    /// Rotations per round; they add up to 28, a full turn of each half.
    /// </summary>
    private static readonly int[] sLeftShifts = { 1, 1, 2, 2, 2, 2, 2, 2, 1, 2, 2, 2, 2, 2, 2, 1 };

    /// <summary>
    /// First index is the box, second is row * 16 + column; the values are 0 to 15, so each gives
    /// four bits.
    /// </summary>
    private static readonly int[,] sBoxes =
    {
        {
            14, 4, 13, 1, 2, 15, 11, 8, 3, 10, 6, 12, 5, 9, 0, 7,
            0, 15, 7, 4, 14, 2, 13, 1, 10, 6, 12, 11, 9, 5, 3, 8,
            4, 1, 14, 8, 13, 6, 2, 11, 15, 12, 9, 7, 3, 10, 5, 0,
            15, 12, 8, 2, 4, 9, 1, 7, 5, 11, 3, 14, 10, 0, 6, 13,
        },
        {
            15, 1, 8, 14, 6, 11, 3, 4, 9, 7, 2, 13, 12, 0, 5, 10,
            3, 13, 4, 7, 15, 2, 8, 14, 12, 0, 1, 10, 6, 9, 11, 5,
            0, 14, 7, 11, 10, 4, 13, 1, 5, 8, 12, 6, 9, 3, 2, 15,
            13, 8, 10, 1, 3, 15, 4, 2, 11, 6, 7, 12, 0, 5, 14, 9,
        },
        {
            10, 0, 9, 14, 6, 3, 15, 5, 1, 13, 12, 7, 11, 4, 2, 8,
            13, 7, 0, 9, 3, 4, 6, 10, 2, 8, 5, 14, 12, 11, 15, 1,
            13, 6, 4, 9, 8, 15, 3, 0, 11, 1, 2, 12, 5, 10, 14, 7,
            1, 10, 13, 0, 6, 9, 8, 7, 4, 15, 14, 3, 11, 5, 2, 12,
        },
        {
            7, 13, 14, 3, 0, 6, 9, 10, 1, 2, 8, 5, 11, 12, 4, 15,
            13, 8, 11, 5, 6, 15, 0, 3, 4, 7, 2, 12, 1, 10, 14, 9,
            10, 6, 9, 0, 12, 11, 7, 13, 15, 1, 3, 14, 5, 2, 8, 4,
            3, 15, 0, 6, 10, 1, 13, 8, 9, 4, 5, 11, 12, 7, 2, 14,
        },
        {
            2, 12, 4, 1, 7, 10, 11, 6, 8, 5, 3, 15, 13, 0, 14, 9,
            14, 11, 2, 12, 4, 7, 13, 1, 5, 0, 15, 10, 3, 9, 8, 6,
            4, 2, 1, 11, 10, 13, 7, 8, 15, 9, 12, 5, 6, 3, 0, 14,
            11, 8, 12, 7, 1, 14, 2, 13, 6, 15, 0, 9, 10, 4, 5, 3,
        },
        {
            12, 1, 10, 15, 9, 2, 6, 8, 0, 13, 3, 4, 14, 7, 5, 11,
            10, 15, 4, 2, 7, 12, 9, 5, 6, 1, 13, 14, 0, 11, 3, 8,
            9, 14, 15, 5, 2, 8, 12, 3, 7, 0, 4, 10, 1, 13, 11, 6,
            4, 3, 2, 12, 9, 5, 15, 10, 11, 14, 1, 7, 6, 0, 8, 13,
        },
        {
            4, 11, 2, 14, 15, 0, 8, 13, 3, 12, 9, 7, 5, 10, 6, 1,
            13, 0, 11, 7, 4, 9, 1, 10, 14, 3, 5, 12, 2, 15, 8, 6,
            1, 4, 11, 13, 12, 3, 7, 14, 10, 15, 6, 8, 0, 5, 9, 2,
            6, 11, 13, 8, 1, 4, 10, 7, 9, 5, 0, 15, 14, 2, 3, 12,
        },
        {
            13, 2, 8, 4, 6, 15, 11, 1, 10, 9, 3, 14, 5, 0, 12, 7,
            1, 15, 13, 8, 10, 3, 7, 4, 12, 5, 6, 11, 0, 14, 9, 2,
            7, 11, 4, 1, 9, 12, 14, 2, 0, 6, 10, 13, 15, 3, 5, 8,
            2, 1, 14, 7, 4, 10, 8, 13, 15, 12, 9, 0, 3, 5, 6, 11,
        },
    };

    /// <summary>
    /// Only reported through Key; the cipher itself reads mSubKeys.
    /// </summary>
    private string mKey = "";
    private readonly bool[] mKeyBits = new bool[64];
    private readonly bool[][] mSubKeys = new bool[16][];
    private readonly bool[] mLeft = new bool[32];
    private readonly bool[] mRight = new bool[32];
    private readonly bool[] mMessage = new bool[64];
    private readonly bool[] mEncrypted = new bool[64];
    private readonly bool[] mDecrypted = new bool[64];

    public OwnDes()
    {
        // MakeSubKeys writes into these arrays in place, so they must exist before the first key
        // is set.
        for (int i = 0; i < 16; i++) mSubKeys[i] = new bool[48];
    }

    public string Key => mKey;

    /// <summary>Sets the key from 1 to 8 characters (missing characters count as 0); any other length is ignored.</summary>
    public void SetKey(string key)
    {
        // A refused key raises no error and leaves the former key and its round keys working.
        if (string.IsNullOrEmpty(key) || key.Length > 8) return;
        mKey = key;
        // Without clearing, a key shorter than the last one would keep the tail bits of the old
        // key.
        Array.Clear(mKeyBits);
        for (int i = 0; i < key.Length; i++) ToBits((byte)key[i], mKeyBits, i * 8);
        MakeSubKeys();
    }

    /// <summary>Derives the sixteen round keys from the key bits.</summary>
    public void MakeSubKeys()
    {
        var cd = Permute(mKeyBits, sPermutedChoice1);
        for (int round = 0; round < 16; round++)
        {
            // The rotations build up in cd from round to round, so the rounds must be derived in
            // order.
            for (int s = 0; s < sLeftShifts[round]; s++)
            {
                RotateLeft(cd, 0);
                RotateLeft(cd, 28);
            }
            for (int i = 0; i < 48; i++) mSubKeys[round][i] = cd[sPermutedChoice2[i] - 1];
        }
    }

    /// <summary>Sets the 8-character block to work on (a shorter block is padded with 0).</summary>
    public void SetMessage(string block)
    {
        // Clearing gives the zero padding of a short block; characters after the eighth are
        // ignored.
        Array.Clear(mMessage);
        for (int i = 0; i < Math.Min(8, block.Length); i++) ToBits((byte)block[i], mMessage, i * 8);
    }

    /// <summary>
    /// Leaves the message as it was and returns eight characters from 0 to 255, which SetMessage
    /// can take back.
    /// </summary>
    public string Encrypt()
    {
        Crypt(mMessage, mEncrypted, decrypt: false);
        return FromBits(mEncrypted);
    }

    /// <summary>
    /// Works on the block given to SetMessage, not on the last Encrypt result, so a round trip has
    /// to pass that result to SetMessage first. Padding comes back as zero characters: "abc"
    /// returns with five of them behind it.
    /// </summary>
    public string Decrypt()
    {
        Crypt(mMessage, mDecrypted, decrypt: true);
        return FromBits(mDecrypted);
    }

    /// <summary>
    /// A round only XORs one half with a value computed from the other, so running the same rounds
    /// with the keys reversed undoes them, and Feistel needs no inverse.
    /// </summary>
    private void Crypt(bool[] input, bool[] output, bool decrypt)
    {
        var block = Permute(input, sInitialPermutation);
        Array.Copy(block, 0, mLeft, 0, 32);
        Array.Copy(block, 32, mRight, 0, 32);
        var f = new bool[32];
        for (int round = 0; round < 16; round++)
        {
            // When decrypting, round 0 takes key 15 and round 15 takes key 0. f must be complete
            // before the loop below changes mRight.
            Feistel(mRight, mSubKeys[decrypt ? 15 - round : round], f);
            for (int i = 0; i < 32; i++)
            {
                // Held in a local because the old right bit has to move left before it is
                // overwritten.
                bool next = mLeft[i] ^ f[i];
                mLeft[i] = mRight[i];
                mRight[i] = next;
            }
        }
        // the halves swap once more before the final permutation
        Array.Copy(mRight, 0, block, 0, 32);
        Array.Copy(mLeft, 0, block, 32, 32);
        Array.Copy(Permute(block, sFinalPermutation), output, 64);
    }

    private static void Feistel(bool[] right, bool[] subKey, bool[] result)
    {
        var mixed = new bool[48];
        for (int i = 0; i < 48; i++) mixed[i] = right[sExpansion[i] - 1] ^ subKey[i];
        var substituted = new bool[32];
        for (int box = 0; box < 8; box++)
        {
            int o = box * 6;
            // The outer two of the six bits choose the row, the inner four the column. For 011011
            // in box 0, row is 1 and column 13, so entry 29 gives 5, stored as 0101.
            int row = (mixed[o] ? 2 : 0) | (mixed[o + 5] ? 1 : 0);
            int column = (mixed[o + 1] ? 8 : 0) | (mixed[o + 2] ? 4 : 0) | (mixed[o + 3] ? 2 : 0) | (mixed[o + 4] ? 1 : 0);
            int value = sBoxes[box, row * 16 + column];
            for (int b = 0; b < 4; b++) substituted[box * 4 + b] = (value & (8 >> b)) != 0;
        }
        for (int i = 0; i < 32; i++) result[i] = substituted[sPermutation[i] - 1];
    }

    /// <summary>
    /// The table's length sets the result's length, so one method serves both 64 to 64 and 64 to 56
    /// bits. It returns a new array, since permuting in place would overwrite bits still to be
    /// read.
    /// </summary>
    private static bool[] Permute(bool[] source, int[] table)
    {
        var result = new bool[table.Length];
        for (int i = 0; i < table.Length; i++) result[i] = source[table[i] - 1];
        return result;
    }

    /// <summary>
    /// Turns the 28 bits from start one place left; the first bit is saved because the copy
    /// overwrites it.
    /// </summary>
    private static void RotateLeft(bool[] bits, int start)
    {
        bool first = bits[start];
        Array.Copy(bits, start + 1, bits, start, 27);
        bits[start + 27] = first;
    }

    /// <summary>
    /// Most significant bit first, as the tables expect: 0x41 becomes 01000001. FromBits reverses
    /// this.
    /// </summary>
    private static void ToBits(byte value, bool[] bits, int offset)
    {
        for (int b = 0; b < 8; b++) bits[offset + b] = (value & (0x80 >> b)) != 0;
    }

    private static string FromBits(bool[] bits)
    {
        Span<char> chars = stackalloc char[8];
        for (int i = 0; i < 8; i++)
        {
            int value = 0;
            for (int b = 0; b < 8; b++) if (bits[i * 8 + b]) value |= 0x80 >> b;
            chars[i] = (char)value;
        }
        return new string(chars);
    }
}
