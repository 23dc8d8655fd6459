using PaddingMode = System.Security.Cryptography.PaddingMode;
using DES = Game.Framework.DES;

namespace Game.Tests.Framework;

public class EncryptionTests
{
    private static string Chars(string hex) => new(Convert.FromHexString(hex).Select(b => (char)b).ToArray());

    private static string Hex(string chars) => Convert.ToHexString(chars.Select(c => (byte)c).ToArray());

    [Theory]
    [InlineData("133457799BBCDFF1", "0123456789ABCDEF", "85E813540F0AB405")]
    [InlineData("0E329232EA6D0D73", "8787878787878787", "0000000000000000")]
    [InlineData("0101010101010101", "95F8A5E5DD31D900", "8000000000000000")]
    public void PublishedVectorsEncipherAndDecipher(string key, string plain, string cipher)
    {
        var des = new DES();
        des.SetKey(Chars(key));
        des.SetMessage(Chars(plain));
        Assert.Equal(cipher, Hex(des.Encrypt()));
        des.SetMessage(Chars(cipher));
        Assert.Equal(plain, Hex(des.Decrypt()));
    }

    [Fact]
    public void AgreesWithThePlatformDesOnManyBlocks()
    {
        var random = new Random(7);
        for (int n = 0; n < 50; n++)
        {
            var key = new byte[8];
            var block = new byte[8];
            random.NextBytes(key);
            random.NextBytes(block);
            using var platform = System.Security.Cryptography.DES.Create();
            platform.Key = FixParity(key);
            var expected = platform.EncryptEcb(block, PaddingMode.None);

            var des = new DES();
            des.SetKey(new string(FixParity(key).Select(b => (char)b).ToArray()));
            des.SetMessage(new string(block.Select(b => (char)b).ToArray()));
            Assert.Equal(Convert.ToHexString(expected), Hex(des.Encrypt()));
        }
    }

    // the platform refuses weak keys and ignores parity bits, so give it keys it accepts
    private static byte[] FixParity(byte[] key)
    {
        var fixedKey = key.Select(b => (byte)((b & 0xFE) | (System.Numerics.BitOperations.PopCount((uint)(b & 0xFE)) % 2 == 0 ? 1 : 0))).ToArray();
        if (System.Security.Cryptography.DES.IsWeakKey(fixedKey) || System.Security.Cryptography.DES.IsSemiWeakKey(fixedKey)) fixedKey[0] ^= 0x10;
        return fixedKey;
    }

    [Fact]
    public void AnEmptyOrTooLongKeyIsIgnored()
    {
        var zero = new DES();
        zero.SetMessage(Chars("0123456789ABCDEF"));
        var ignored = new DES();
        ignored.SetKey("");
        ignored.SetKey("123456789");
        ignored.SetMessage(Chars("0123456789ABCDEF"));
        Assert.Equal("", ignored.Key);
        Assert.Equal(zero.Encrypt(), ignored.Encrypt());
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("12345678", 8)]
    [InlineData("123456789", 16)]
    public void EnciphersWholeBlocks(string text, int length)
    {
        Assert.Equal(length, EncryptionHandler.encrypt(text).Length);
    }

    [Fact]
    public void DecipheringRestoresTheTextKeepingZeroPadding()
    {
        string text = "level12=4480-3,ok";
        string crypted = EncryptionHandler.encrypt(text);
        Assert.NotEqual(text, crypted[..text.Length]);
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
        Assert.Equal("", EncryptionHandler.decrypt(text));
    }
}
