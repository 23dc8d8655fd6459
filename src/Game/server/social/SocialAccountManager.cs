using System.Globalization;
using System.Text.Json.Nodes;
using Game.Common;
using Game.Economy;
using Game.Player;

namespace Game.Server;

/// <summary>
/// The player's social account: the settings' social button signs in with the social network, then the game
/// server is asked, in the device form with the social id, for the account that id is bound to. The same account
/// as the device's binds the id to it; another account switches this device to it: the journal still goes to the
/// account left behind, and the social account's save is taken (<see cref="SyncManager.ApplySocialData"/>), or,
/// when that account holds no save yet, this device's save becomes its save. The cloud save's hand-shake stays out
/// of the way meanwhile (<see cref="SyncManager.SocialLogging"/>). The outcome shows in the binding's result window.
/// </summary>
public sealed class SocialAccountManager : MonoSingleton<SocialAccountManager>, SocialConnect
{
    public const string LogTag = "social";

    private ISocialNetwork? mNetwork;
    private SocialTempAccount? mSigningIn;
    private string mName = "";

    /// <summary>A social sign-in or account switch is under way.</summary>
    public bool Busy { get; private set; }

    /// <summary>A social network to sign in with and a game server to bind its account on.</summary>
    public bool IsAvailable => mNetwork is not null && HttpNetwork.GetInstance() is { HasServer: true };

    public void SetNetwork(ISocialNetwork network) => mNetwork = network;

    public ISocialNetwork? Network => mNetwork;

    /// <summary>The account being signed in to while a switch is under way; the device's own otherwise.</summary>
    public GameAccount GetGameAccount() => mSigningIn ?? (GameAccount)LocalAccount.GetInstance();

    public void ClearToken() => GetGameAccount().ClearToken();

    /// <summary>The settings' social button: signs in with the social network, then binds or switches.</summary>
    public void Connect()
    {
        if (Busy || !IsAvailable) return;
        Busy = true;
        mNetwork!.SignIn(OnSignedIn);
    }

    private void OnSignedIn(SocialSignIn result)
    {
        if (result.Outcome == SocialSignInOutcome.Cancelled)
        {
            Busy = false;
            return;
        }
        if (result.Outcome == SocialSignInOutcome.Failed)
        {
            End("social_sign_in_failed");
            return;
        }
        mName = result.Name;
        if (LocalAccount.GetInstance().GetSocialId() == result.Id)
        {
            End("social_bind_done");
            return;
        }
        mSigningIn = new SocialTempAccount();
        mSigningIn.SetSocialId(result.Id);
        SyncManager.GetInstance()!.SocialLogging = true;
        // the pull of the social id's account, in the device form: its reply names the account and holds its save
        var pull = new JsonObject { ["cmd"] = "pull", ["user_id"] = 0.0, ["version"] = GameConfig.frontendVersion };
        HttpNetwork.GetInstance()!.PostJsonMessage(pull, OnAccountPulled, mSigningIn);
    }

    private void OnAccountPulled(HttpMessage message)
    {
        var account = mSigningIn!;
        var reply = message.responseOK ? JsonRead.ParseObject(message.response!.Text) : null;
        var data = reply is null ? null : SyncSnapshot.ReadPull(reply);
        if (data is null || account.GetUserId() == 0 || account.GetUserToken().Length == 0)
        {
            GLogger.LogError(LogTag, "the social account could not be reached: " + (message.response?.Error ?? "an unusable reply"));
            End("social_sign_in_failed");
            return;
        }
        var local = LocalAccount.GetInstance();
        var sync = SyncManager.GetInstance()!;
        ulong previous = UserInfoManager.GetInstance().UserId;
        if (account.GetUserId() == previous)
        {
            local.SetSocialId(account.GetSocialId());
            End("social_bind_done");
            return;
        }
        if (data.sync_time != 0) sync.ApplySocialData(data);
        else
        {
            // the account has no save yet: this device's save becomes its save, pushed whole at the next hand-shake
            sync.CommitAllUncommittedDataAndClear();
        }
        local.SetUserInfo(account.GetUserId(), account.GetUserToken(), force: true);
        local.SetSocialId(account.GetSocialId());
        // late replies of the account left behind (the journal's last push) are refused from now on
        local.OldUidBeforeSwitchAccount = previous;
        GLogger.LogInformation(1, LogTag, "switched from account " + previous.ToString(CultureInfo.InvariantCulture) + " to "
            + account.GetUserId().ToString(CultureInfo.InvariantCulture));
        End("social_switched");
        GlobalManager.GetInstance()?.RequestLogin(true);
    }

    private void End(string resultId)
    {
        bool bound = resultId != "social_sign_in_failed";
        mSigningIn = null;
        Busy = false;
        if (SyncManager.GetInstance() is { } sync) sync.SocialLogging = false;
        if (bound) Messenger.Broadcast(CommonEventType.FACEBOOK_BIND_SUCCESS);
        string text = LocalizationManager.GetInstance().GetString(resultId);
        if (resultId == "social_switched") text = string.Format(CultureInfo.InvariantCulture, text, mName);
        Util.loadWindow<FBBindResultWindow>(FBBindResultWindow.WindowName)?.Init(text);
    }
}
