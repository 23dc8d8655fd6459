using System.Globalization;
using System.Text.Json.Nodes;

namespace Game.Player;

public enum SocialIdType
{
    DEVICE = 0,
    FACEBOOK = 1,
}

/// <summary>
/// The player's identity and account flags in the save store "USER_INFO": the server's user id and token, the
/// social identity, the first-run time, the name and avatar of the cloud save, the purchase flags, the level-test
/// switch of the login tuning and the ball skin. An empty store on a device that once had a user raises the
/// cloud save's save-loss flag.
/// </summary>
public sealed class UserInfoManager : Singleton<UserInfoManager>
{
    public const string DataName = "USER_INFO";
    public const string USER_KEY_ID = "key_user_id";
    public const string USER_KEY_TOKEN = "user_key_token";
    public const string USER_KEY_SOCIAL_ID = "user_key_social_id";
    public const string USER_KEY_SOCIAL_TYPE = "user_key_social_type";
    public const string USER_KEY_FIRST_RUN_TIME = "user_key_first_run_time";
    public const string USER_KEY_NAME = "user_key_name";
    public const string USER_KEY_AVATAR = "user_key_avatar";
    public const string KEY_NEW_USER_PKG_BOUGHT = "key_new_user_pkg_bought";
    public const string KEY_IS_PAYING_USER = "key_is_paying_user";
    public const string KEY_LEVEL_TEST = "key_level_test";
    public const string KEY_IDFA = "key_idfa";
    public const string KEY_BALL_TYPE = "key_ball_type";
    /// <summary>The number of avatar pictures ("0" to "9").</summary>
    public const int GAME_AVATAR_NUMBER = 10;

    private EncryptedData mData = null!;

    public override void OnInitSingleton()
    {
        mData = new EncryptedData(DataName, true);
        mData.Init();
        // it holds the account token
        mData.KeepPrivate();
        if (!mData.IsEmpty()) return;
        if (LocalDataManager.GetInt(USER_KEY_ID) > 0) SaveJournal.SetUserDataCrack(true);
        CreateNewUser();
    }

    public ulong UserId
    {
        get => mData.GetULong(USER_KEY_ID);
        set
        {
            mData.SetULong(USER_KEY_ID, value);
            LocalDataManager.SetInt(USER_KEY_ID, 1);
        }
    }

    /// <summary>The account token; it is never written to the log.</summary>
    public string UserToken
    {
        get => mData.GetString(USER_KEY_TOKEN);
        set => mData.Set(USER_KEY_TOKEN, value);
    }

    public string SocialId
    {
        get => mData.GetString(USER_KEY_SOCIAL_ID);
        set => mData.Set(USER_KEY_SOCIAL_ID, value);
    }

    public int SocialType
    {
        get => mData.GetInt(USER_KEY_SOCIAL_TYPE);
        set => mData.SetInt(USER_KEY_SOCIAL_TYPE, value);
    }

    /// <summary>Milliseconds since 1970 of the local clock at the first run.</summary>
    public ulong FirstRunTime
    {
        get => mData.GetULong(USER_KEY_FIRST_RUN_TIME);
        set => mData.SetULong(USER_KEY_FIRST_RUN_TIME, value);
    }

    public string UserName
    {
        get => mData.GetString(USER_KEY_NAME);
        set => mData.Set(USER_KEY_NAME, value);
    }

    /// <summary>The avatar number "0" to "9" from the cloud save; empty for none.</summary>
    public string UserAvatar
    {
        get => mData.GetString(USER_KEY_AVATAR);
        set => mData.Set(USER_KEY_AVATAR, value);
    }

    public bool IsNewUserPkgBought
    {
        get => mData.GetInt(KEY_NEW_USER_PKG_BOUGHT) > 0;
        set => mData.SetInt(KEY_NEW_USER_PKG_BOUGHT, value ? 1 : 0);
    }

    public bool IsPayingUser
    {
        get => mData.GetInt(KEY_IS_PAYING_USER) > 0;
        set => mData.SetInt(KEY_IS_PAYING_USER, value ? 1 : 0);
    }

    /// <summary>Level files are read from the test folder while the login tuning's test switch is on.</summary>
    public bool IsLevelTest
    {
        get => mData.GetInt(KEY_LEVEL_TEST) > 0;
        set => mData.SetInt(KEY_LEVEL_TEST, value ? 1 : 0);
    }

    public string IDFA
    {
        get => mData.GetString(KEY_IDFA);
        set => mData.Set(KEY_IDFA, value);
    }

    /// <summary>The selected ball skin (0 for the normal ball).</summary>
    public int CurBallType
    {
        get => mData.GetInt(KEY_BALL_TYPE);
        set => mData.SetInt(KEY_BALL_TYPE, value);
    }

    /// <summary>Starts a new profile: an empty store with the present first-run time.</summary>
    public void CreateNewUser()
    {
        if (!mData.IsEmpty()) mData.Clear();
        FirstRunTime = TimeUtil.GetTimeInMS();
    }

    /// <summary>The level-test switch of the login tuning: off unless "level_test" element 0 has "is_open" above 0.</summary>
    public void OnGetConfig(JsonObject config)
    {
        IsLevelTest = false;
        if (JsonRead.Feature(config, "level_test") is null) return;
        IsLevelTest = JsonRead.TryULong(JsonRead.FeatureTuning(config, "level_test")?["is_open"], out ulong open) && open != 0;
    }

    /// <summary>The cloud save's flags of the profile.</summary>
    public void SetToServerData(SyncUserData data)
    {
        IsNewUserPkgBought = data.bought_newcomer_package != 0;
        IsPayingUser = data.paid != 0;
    }

    /// <summary>The cloud save's avatar: 0 to 9 kept, empty, unreadable or above 9 a random one, negative left as it was.</summary>
    public void SetAvatarFromServer(string icon)
    {
        bool whole = int.TryParse(icon, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number);
        if (whole && number < 0) return;
        UserAvatar = whole && number <= 9 ? icon : RandomUtil.Range(0, GAME_AVATAR_NUMBER).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The cloud save's name, taken while no social id is stored.</summary>
    public void SetNameFromServer(string name)
    {
        if (SocialId.Length == 0 && name.Length > 0) UserName = name;
    }
}
