using System.Security.Cryptography;

namespace GameServer;

/// <summary>
/// The social network's stand-in: people known by the name they sign in with, each with a social id of 19 random
/// digits (as a social network's public id), and the game accounts those ids are bound to, found by the id's
/// digest. A social id is bound once, to the account that first signed it in; a device that signs in with a bound
/// id is given that account.
/// </summary>
public sealed partial class ServerStore
{
    public const int SocialIdDigits = 19;

    public sealed record SocialUser(string SocialId, string Name);

    private void CreateSocialTables() => Execute("""
        CREATE TABLE IF NOT EXISTS social_users (name_key TEXT PRIMARY KEY, social_id TEXT NOT NULL UNIQUE, name TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS social_accounts (social_digest BLOB PRIMARY KEY, user_id INTEGER NOT NULL);
        """);

    /// <summary>The person who signs in with this name (one per name, whatever its letter case), made when new.</summary>
    public SocialUser SocialUserFor(string name)
    {
        string key = name.ToLowerInvariant();
        lock (mLock)
            return InTransaction(() =>
            {
                using (var command = Command("SELECT social_id, name FROM social_users WHERE name_key = $key", ("$key", key)))
                using (var reader = command.ExecuteReader())
                    if (reader.Read()) return new SocialUser(reader.GetString(0), reader.GetString(1));
                string id = NewSocialId();
                Run("INSERT INTO social_users (name_key, social_id, name) VALUES ($key, $id, $name)", ("$key", key), ("$id", id), ("$name", name));
                return new SocialUser(id, name);
            });
    }

    /// <summary>The name of the person with this social id; null for an id nobody has.</summary>
    public string? SocialName(string socialId)
    {
        lock (mLock)
        {
            using var command = Command("SELECT name FROM social_users WHERE social_id = $id", ("$id", socialId));
            return command.ExecuteScalar() as string;
        }
    }

    /// <summary>The account the social id is bound to; null while it is bound to none.</summary>
    public long? SocialAccount(string socialId)
    {
        lock (mLock)
        {
            using var command = Command("SELECT user_id FROM social_accounts WHERE social_digest = $digest", ("$digest", Secrets.Digest(socialId)));
            return command.ExecuteScalar() is long id ? id : null;
        }
    }

    /// <summary>Binds the social id to the account unless it is bound already; the account it is bound to.</summary>
    public long BindSocial(string socialId, long userId)
    {
        lock (mLock)
        {
            Run("INSERT INTO social_accounts (social_digest, user_id) VALUES ($digest, $user) ON CONFLICT (social_digest) DO NOTHING",
                ("$digest", Secrets.Digest(socialId)), ("$user", userId));
            return SocialAccount(socialId)!.Value;
        }
    }

    /// <summary>
    /// The device login of a social id the network knows: the account it is bound to (bound now to the
    /// installation's account when it was bound to none) with a token sealing the installation id; null for an id
    /// the network does not know.
    /// </summary>
    public Account? SignInSocial(string socialId, string installationId)
    {
        if (SocialName(socialId) is null) return null;
        byte[] installation = Secrets.Digest(installationId);
        string key = "social:" + Convert.ToHexString(Secrets.Digest(socialId)) + ":" + Convert.ToHexString(installation);
        return Issue(key, installationId, () => SocialAccount(socialId) ?? BindSocial(socialId, InstallationAccount(installation)));
    }

    private static string NewSocialId()
    {
        // a leading digit from 1 to 9, so the id keeps its length as a number
        var digits = new char[SocialIdDigits];
        digits[0] = (char)('1' + RandomNumberGenerator.GetInt32(9));
        for (int i = 1; i < digits.Length; i++) digits[i] = (char)('0' + RandomNumberGenerator.GetInt32(10));
        return new string(digits);
    }
}
