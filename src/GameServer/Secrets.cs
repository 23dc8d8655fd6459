using System.Security.Cryptography;
using System.Text;

namespace GameServer;

/// <summary>
/// The account secrets (installation ids and tokens) as the server keeps them: only their SHA-256 digests are
/// stored and looked up, so no query ever compares the secret itself and a copy of the database gives none away.
/// A token also seals its installation id, which only a request carrying that token can open again: the login
/// of a token holder names its device code without the database holding it.
/// </summary>
public static class Secrets
{
    /// <summary>Hexadecimal digits of a token: 128 random bits.</summary>
    public const int TokenLength = 32;

    private const int NonceSize = 12;
    private const int TagSize = 16;
    private static readonly byte[] sSealInfo = "brickvolley installation seal"u8.ToArray();

    public static byte[] Digest(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    /// <summary>A fresh token from the system's cryptographic random source.</summary>
    public static string NewToken() => RandomNumberGenerator.GetHexString(TokenLength, lowercase: true);

    /// <summary>Compares two digests (or keys) in time that does not depend on where they differ.</summary>
    public static bool SameBytes(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b) => CryptographicOperations.FixedTimeEquals(a, b);

    /// <summary>Compares two texts in time that depends only on their lengths.</summary>
    public static bool SameText(string a, string b) => SameBytes(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    /// <summary>The installation id encrypted under a key derived from the token (nonce, tag, cipher text).</summary>
    public static byte[] Seal(string token, string installationId)
    {
        byte[] plain = Encoding.UTF8.GetBytes(installationId);
        byte[] sealedBytes = new byte[NonceSize + TagSize + plain.Length];
        var nonce = sealedBytes.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(SealKey(token), TagSize);
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize));
        return sealedBytes;
    }

    /// <summary>The installation id sealed under the token; null when the token does not open it.</summary>
    public static string? Open(string token, byte[] sealedBytes)
    {
        if (sealedBytes.Length < NonceSize + TagSize) return null;
        byte[] plain = new byte[sealedBytes.Length - NonceSize - TagSize];
        using var aes = new AesGcm(SealKey(token), TagSize);
        try
        {
            aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize), plain);
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
        return Encoding.UTF8.GetString(plain);
    }

    private static byte[] SealKey(string token) => HKDF.DeriveKey(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(token), 32, info: sSealInfo);
}
