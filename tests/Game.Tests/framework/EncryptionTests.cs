/*
 * Checks the game's DES cipher at two levels. The first tests drive a DES object directly: set a
 * key, set a message, then encrypt or decrypt, comparing with known hex values and trying keys
 * that must be refused. The later tests go through EncryptionHandler, which supplies its own key
 * and handles text longer than one block. Binary data travels as strings with one character per
 * byte, and two small helpers convert to and from hex.
 */
using DES = Game.Framework.DES;

namespace Game.Tests.Framework;

public class EncryptionTests
{
    /// <summary>
    /// Byte 0x85 becomes the character U+0085, so eight bytes give an eight-character string. No
    /// text encoding is involved, which could turn values above 127 into several bytes.
    /// </summary>
    private static string Chars(string hex) => new(Convert.FromHexString(hex).Select(b => (char)b).ToArray());

    /// <summary>
    /// The cast keeps the low 8 bits of a character, so a cipher string holding only characters 0
    /// to 255 converts without loss.
    /// </summary>
    private static string Hex(string chars) => Convert.ToHexString(chars.Select(c => (byte)c).ToArray());

    [Theory]
    [InlineData("133457799BBCDFF1", "0123456789ABCDEF", "85E813540F0AB405")]
    [InlineData("0E329232EA6D0D73", "8787878787878787", "0000000000000000")]
    [InlineData("0123456789ABCDEF", "4E6F772069732074", "3FA40E8A984D4815")]
    public void PublishedVectorsEncipherAndDecipher(string key, string plain, string cipher)
    {
        using var des = new DES();
        des.SetKey(Chars(key));
        des.SetMessage(Chars(plain));
        Assert.Equal(cipher, Hex(des.Encrypt()));
        // The key stays set between the two directions; only the message is replaced before
        // decrypting.
        des.SetMessage(Chars(cipher));
        Assert.Equal(plain, Hex(des.Decrypt()));
    }

    [Fact]
    public void AShortKeyCountsItsMissingCharactersAsZero()
    {
        using var shortKey = new DES();
        using var padded = new DES();
        shortKey.SetKey("bV7");
        padded.SetKey("bV7\0\0\0\0\0");
        shortKey.SetMessage("12345678");
        padded.SetMessage("12345678");
        Assert.Equal(padded.Encrypt(), shortKey.Encrypt());
    }

    [Theory]
    [InlineData("")]
    [InlineData("123456789")]
    [InlineData("\u0001\u0001\u0001\u0001\u0001\u0001\u0001\u0001")] // weak: all its round keys are equal
    [InlineData("\u0001\u00FE\u0001\u00FE\u0001\u00FE\u0001\u00FE")] // semi-weak
    public void AnEmptyTooLongOrWeakKeyIsIgnored(string key)
    {
        using var des = new DES();
        // A good key goes in first, so an ignored second key shows up as the first one still being
        // reported and still giving its known cipher text.
        des.SetKey(Chars("133457799BBCDFF1"));
        des.SetKey(key);
        des.SetMessage(Chars("0123456789ABCDEF"));
        Assert.Equal(Chars("133457799BBCDFF1"), des.Key);
        Assert.Equal("85E813540F0AB405", Hex(des.Encrypt()));

        // With no earlier key to fall back on, the refused key leaves the object unkeyed: Key is
        // empty and Encrypt throws.
        using var unkeyed = new DES();
        unkeyed.SetKey(key);
        Assert.Equal("", unkeyed.Key);
        Assert.Throws<InvalidOperationException>(() => unkeyed.Encrypt());
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("12345678", 8)]
    [InlineData("123456789", 16)]
    public void EnciphersWholeBlocks(string text, int length)
    {
        // Length is rounded up to a multiple of 8: nine characters take two blocks, and empty text
        // takes none.
        Assert.Equal(length, EncryptionHandler.encrypt(text).Length);
    }

    [Theory]
    [InlineData("level12=4480-3,ok", "2917C43EF057AA19094A25F91CD120716BAB482EB4586790")]
    [InlineData("\u00E9\u4E2D", "2A0D46D751473BA0")] // a character past 255 gives its low 8 bits
    public void TheGameKeyGivesTheKnownCipherText(string text, string cipher)
    {
        Assert.Equal(cipher, Hex(EncryptionHandler.encrypt(text)));
    }

    [Fact]
    public void DecipheringRestoresTheTextKeepingZeroPadding()
    {
        string text = "level12=4480-3,ok";
        string crypted = EncryptionHandler.encrypt(text);
        Assert.NotEqual(text, crypted[..text.Length]);
        // The 17 characters fill two blocks and one character of a third, so 7 zeros of padding
        // come back with the text. Zeros are not among the trailing characters that get dropped.
        Assert.Equal(text + new string('\0', 7), EncryptionHandler.decrypt(crypted));
        // trailing white space is dropped from every block, not only the last
        Assert.Equal("levelok", EncryptionHandler.decrypt(EncryptionHandler.encrypt("level   ok      ")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("1234567")]
    [InlineData("123456789")]
    public void DecipheringTextNotOfWholeBlocksGivesEmpty(string text)
    {
        // Seven or nine characters cannot be split into blocks of 8, so the result is an empty
        // string, not an exception or a partial text.
        Assert.Equal("", EncryptionHandler.decrypt(text));
    }
}
