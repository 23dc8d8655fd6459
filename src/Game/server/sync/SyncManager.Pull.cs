using System.Text.Json.Nodes;
using Game.Common;
using Game.Economy;
using Game.Player;

namespace Game.Server;

public sealed partial class SyncManager
{
    public const string ConflictTitleId = "sync_conflict_title";
    public const string ConflictTextId = "sync_conflict_text";
    public const string ConflictLocalId = "sync_conflict_local";
    public const string ConflictOnlineId = "sync_conflict_online";

    /// <summary>Asks the server for its snapshot.</summary>
    public void Pull()
    {
        var network = HttpNetwork.GetInstance();
        if (network is null)
        {
            GLogger.LogError(LogTag, "no server client: pull not sent");
            OnPullEnded();
            return;
        }
        var command = new JsonObject
        {
            ["cmd"] = "pull",
            ["user_id"] = (double)UserInfoManager.GetInstance().UserId,
            ["version"] = GameConfig.frontendVersion,
        };
        network.PostJsonMessage(command, OnPullResponse, false, null);
    }

    private void OnPullResponse(HttpMessage message)
    {
        var reply = message.responseOK ? JsonRead.ParseObject(message.response!.Text) : null;
        var data = reply is null ? null : SyncSnapshot.ReadPull(reply);
        if (data is null)
        {
            if (reply is null) GLogger.LogError(LogTag, "pull failed: " + (message.response?.Error ?? "no JSON object"));
            OnPullEnded();
            return;
        }
        ServerDataBuffer = data;
        OnPullSuccess();
    }

    /// <summary>Nothing local changes; the next login's hand-shake tries again.</summary>
    private void OnPullEnded()
    {
        SetAutoIncrementalCommitEnabled(false);
        Messenger.Broadcast(CommonEventType.PLAYER_DATA_INIT_END);
    }

    public void OnPullFailed() => SetAutoIncrementalCommitEnabled(false);

    /// <summary>Without unsent changes (or with a lost save) the snapshot is taken silently; otherwise the player chooses.</summary>
    public void OnPullSuccess()
    {
        if (Journal.IsEmpty || IsUserDataCrack()) OnSelectProgress(false, true);
        else ShowSelectProgressWindow();
    }

    public void ShowSelectProgressWindow()
    {
        if (mSocialLogging)
        {
            SetAutoIncrementalCommitEnabled(false);
            return;
        }
        var flow = WindowTranstractionManager.GetInstance();
        if (flow is not null && ServerDataBuffer is not null)
        {
            var strings = LocalizationManager.GetInstance();
            flow.OnShowSelectProgressWindow(ServerDataBuffer, strings.GetString(ConflictTitleId), strings.GetString(ConflictTextId),
                strings.GetString(ConflictLocalId), strings.GetString(ConflictOnlineId), useLocal => OnSelectProgress(useLocal, false));
            if (flow.IsSelectProgressPanelShowing()) return;
        }
        // no window to ask in: neither save is overwritten, and the next login's hand-shake asks again
        GLogger.LogError(LogTag, "the conflict window cannot open: both saves stay as they are");
        OnPullEnded();
    }

    /// <summary>
    /// Keep the local data (the server's sync time is stored, so the next push replaces the online save) or take the
    /// snapshot; either way the save-loss flag clears and the routine starts.
    /// </summary>
    public void OnSelectProgress(bool useLocal, bool applySilently)
    {
        if (ServerDataBuffer is { } data)
        {
            if (useLocal) LastSyncTime = data.sync_time;
            else
            {
                ApplyData(data);
                Util.OnSelectProgress(applySilently);
            }
        }
        SetUserDataCrack(false);
        SetAutoIncrementalCommitEnabled(true);
        Messenger.Broadcast(CommonEventType.PLAYER_DATA_INIT_END);
    }

    /// <summary>Takes a snapshot into every manager, in a fixed order, then stores its sync time and clears the journal.</summary>
    public void ApplyData(SyncUserData data)
    {
        if (data.passed_levels is { } levels)
        {
            var results = new List<LevelResult?>();
            foreach (var level in levels.Values) results.Add(new LevelResult(level.level_id, level.score, level.star));
            LevelResultDataManager.GetInstance().ReplaceAll(results);
        }
        else
        {
            // an absent member says nothing about the results: they stay rather than vanish
            GLogger.LogInformation(1, LogTag, "the snapshot carries no level results; the local ones are kept");
        }
        if (AdvertisementManager.GetInstance() is { } ads) ads.GemRewardAdsRemainNum = data.remaining_ad_times;
        var inventory = PropertyDataManager.GetInstance();
        inventory.SetToServerData(data.properties);
        inventory.SetReceivedReward(data);
        LimitedPropertyDataManager.GetInstance().SetToServerData(data.time_limited_props);
        var user = UserInfoManager.GetInstance();
        user.SetToServerData(data);
        CheckInManager.GetInstance()?.SetToServerData(data);
        SubscribeManager.GetInstance()?.SetToServerData(data);
        AirPlaneManager.GetInstance().SetToServerData(data);
        user.SetAvatarFromServer(data.icon);
        user.SetNameFromServer(data.name);
        LastSyncTime = data.sync_time;
        Journal.Clear();
    }

    /// <summary>The social account switch: the journal goes to the account left behind, the check-in is forgotten, the social account's save is taken.</summary>
    public void ApplySocialData(SyncUserData data)
    {
        CommitAllUncommittedDataAndClear();
        CheckInManager.GetInstance()?.ClearData();
        ApplyData(data);
        SetUserDataCrack(false);
        Messenger.Broadcast(CommonEventType.PLAYER_DATA_INIT_END);
    }
}
