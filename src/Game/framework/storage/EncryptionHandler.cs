using System.Text;

namespace Game.Framework;

/// <summary>
/// A string cipher on DES in electronic-codebook mode: 8-character blocks, one byte per character, the last block
/// padded with 0. No save store enciphers, so nothing in the game calls it.
/// </summary>
public static class EncryptionHandler
{
#pragma warning disable IDE1006 // the names the game's code knows
    public static string encrypt(string msg)
    {
        var result = new StringBuilder(msg.Length + 8);
        for (int start = 0; start < msg.Length; start += 8)
        {
            using var des = NewDes();
            des.SetMessage(msg.Substring(start, Math.Min(8, msg.Length - start)));
            result.Append(des.Encrypt());
        }
        return result.ToString();
    }

    public static string decrypt(string cryptedMsg)
    {
        if (cryptedMsg.Length == 0 || cryptedMsg.Length % 8 != 0) return "";
        var result = new StringBuilder(cryptedMsg.Length);
        for (int start = 0; start < cryptedMsg.Length; start += 8)
        {
            using var des = NewDes();
            des.SetMessage(cryptedMsg.Substring(start, 8));
            result.Append(des.Decrypt().TrimEnd());
        }
        return result.ToString();
    }
#pragma warning restore IDE1006

    private static DES NewDes()
    {
        var des = new DES();
        des.SetKey(GameConfig.ENCRYPTION_KEY);
        return des;
    }
}
