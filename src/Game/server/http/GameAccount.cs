using Game.Player;

namespace Game.Server;

/// <summary>A social network's identity of the player.</summary>
public readonly struct SocialId(string value, SocialIdType type) : IEquatable<SocialId>
{
    public readonly string m_value = value;
    public readonly SocialIdType m_type = type;

    public bool Equals(SocialId other) => m_value == other.m_value && m_type == other.m_type;
    public override bool Equals(object? obj) => obj is SocialId other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(m_value, m_type);
    public static bool operator ==(SocialId a, SocialId b) => a.Equals(b);
    public static bool operator !=(SocialId a, SocialId b) => !a.Equals(b);
}

/// <summary>An account the game API client signs in with.</summary>
public interface GameAccount
{
    string GetUserToken();
    /// <summary>Takes the user id and token of a reply; false when the reply belongs to no account of ours.</summary>
    bool SetUserInfo(ulong userId, string userToken, bool force);
    void ClearToken();
    bool ShouldRefreshToken();
    SocialId GetSocialId();
    void SetSocialId(SocialId socialId);
}

/// <summary>A source of social accounts: the social account's manager (<see cref="SocialAccountManager"/>).</summary>
public interface SocialConnect
{
    GameAccount GetGameAccount();
    void ClearToken();
}

/// <summary>The device's account, kept in the profile store.</summary>
public sealed class LocalAccount : Singleton<LocalAccount>, GameAccount
{
    private ulong mOldUidBeforeSwitchAccount;

    public ulong OldUidBeforeSwitchAccount
    {
        set => mOldUidBeforeSwitchAccount = value;
    }

    private static UserInfoManager Profile => UserInfoManager.GetInstance();

    public string GetUserToken() => Profile.UserToken;

    /// <summary>
    /// Refuses user id 0, the id before an account switch, and another id than the stored one unless forced;
    /// a stored token is replaced only by force (a forced empty token clears it).
    /// </summary>
    public bool SetUserInfo(ulong userId, string userToken, bool force)
    {
        if (userId == 0 || userId == mOldUidBeforeSwitchAccount) return false;
        ulong stored = Profile.UserId;
        if (userId != stored && stored != 0 && !force) return false;
        Profile.UserId = userId;
        mOldUidBeforeSwitchAccount = 0;
        if (force || (Profile.UserToken.Length == 0 && userToken.Length > 0)) Profile.UserToken = userToken;
        return true;
    }

    public void ClearToken() => Profile.UserToken = "";

    public bool ShouldRefreshToken() => Profile.UserToken.Length == 0;

    public SocialId GetSocialId() => new(Profile.SocialId, (SocialIdType)Profile.SocialType);

    public void SetSocialId(SocialId socialId)
    {
        Profile.SocialId = socialId.m_value;
        Profile.SocialType = (int)socialId.m_type;
    }
}

/// <summary>A social account held in memory only, while the device signs in to it (<see cref="SocialAccountManager"/>).</summary>
public sealed class SocialTempAccount : GameAccount
{
    private SocialId mSocialId;
    private ulong mUserId;
    private string mUserToken = "";

    public string GetUserToken() => mUserToken;

    public bool SetUserInfo(ulong userId, string userToken, bool force)
    {
        mUserId = userId;
        mUserToken = userToken;
        return true;
    }

    public void ClearToken() => mUserToken = "";
    public bool ShouldRefreshToken() => false;
    public SocialId GetSocialId() => mSocialId;
    public void SetSocialId(SocialId socialId) => mSocialId = socialId;
    public ulong GetUserId() => mUserId;
}
