using System.Security.Cryptography;

namespace Game.Framework;

/// <summary>
/// One DES block operation on 8-character blocks whose characters carry one byte each (their low 8 bits), done by
/// the platform's DES in electronic-codebook mode without padding. The platform refuses DES's weak and semi-weak
/// keys, so they are ignored here like an empty or too long key; a DES without a key refuses to work.
/// </summary>
public sealed class DES : IDisposable
{
    private const int BlockSize = 8;

    private readonly System.Security.Cryptography.DES mCipher = System.Security.Cryptography.DES.Create();
    private readonly byte[] mMessage = new byte[BlockSize];
    private string mKey = "";

    public string Key => mKey;

    /// <summary>Sets the key from 1 to 8 characters (missing characters count as 0); any other key is ignored.</summary>
    public void SetKey(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > BlockSize) return;
        var bytes = new byte[BlockSize];
        ToBytes(key, bytes);
        if (System.Security.Cryptography.DES.IsWeakKey(bytes) || System.Security.Cryptography.DES.IsSemiWeakKey(bytes)) return;
        mCipher.Key = bytes;
        mKey = key;
    }

    /// <summary>Sets the 8-character block to work on (a shorter block is padded with 0).</summary>
    public void SetMessage(string block)
    {
        Array.Clear(mMessage);
        ToBytes(block.Length > BlockSize ? block[..BlockSize] : block, mMessage);
    }

    public string Encrypt() => Crypt(decrypt: false);

    public string Decrypt() => Crypt(decrypt: true);

    private string Crypt(bool decrypt)
    {
        if (mKey.Length == 0) throw new InvalidOperationException("DES has no key to work with");
        Span<byte> output = stackalloc byte[BlockSize];
        if (decrypt) mCipher.DecryptEcb(mMessage, output, PaddingMode.None);
        else mCipher.EncryptEcb(mMessage, output, PaddingMode.None);
        Span<char> chars = stackalloc char[BlockSize];
        for (int i = 0; i < BlockSize; i++) chars[i] = (char)output[i];
        return new string(chars);
    }

    private static void ToBytes(string text, byte[] bytes)
    {
        for (int i = 0; i < text.Length; i++) bytes[i] = (byte)text[i];
    }

    public void Dispose() => mCipher.Dispose();
}
