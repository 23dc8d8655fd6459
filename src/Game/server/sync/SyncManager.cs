using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Game.Common;
using Game.Play;
using Game.Player;

namespace Game.Server;

/// <summary>
/// The cloud save: the journal of changes that the next push must carry (save store "UNCOMMITTED_DATA"), the
/// device code and the last sync time (store "SYNC_IDENTIFICATION_DATA"), the save-loss flag, the push of a whole
/// snapshot (at most once per 20 s of game time, while the journal holds anything), the login's hand-shake and
/// the pull with its apply or the conflict choice.
/// </summary>
public sealed partial class SyncManager : MonoSingleton<SyncManager>
{
    public const string UnCommittedDataName = SaveJournal.DataName;
    public const string SyncIdentificationDataName = "SYNC_IDENTIFICATION_DATA";
    public const string SYNC_KEY_DEVICE_CODE = "sync_key_device_code";
    public const string SYNC_KEY_SYNC_TIMESTAMP = "sync_key_sync_timestamp";
    public const string LogTag = "sync";
    /// <summary>The incremental routine's period, seconds of game time.</summary>
    public const float PUSH_INTERVAL = 1f;
    /// <summary>Game seconds within which a second push is held back.</summary>
    public const double PushThrottle = 20;

    private EncryptedData mSyncIdentificationData = null!;
    private bool mSocialLogging;
    private double? mUploadTime;
    private Dictionary<string, string> mCommitBuffer = new();
    private Routine? mCommitCoroutine;
    /// <summary>A push the hand-shake asked for while the throttle held it back; the routine sends it when allowed.</summary>
    private (Dictionary<string, string> Data, ulong Timestamp)? mDeferredCommit;

    /// <summary>The last pulled server snapshot.</summary>
    public SyncUserData? ServerDataBuffer { get; private set; }

    public bool IsRoutineRunning => mCommitCoroutine is { IsRunning: true };

    /// <summary>A social account switch is under way: hand-shakes do nothing and no conflict window opens meanwhile.</summary>
    public bool SocialLogging
    {
        set => mSocialLogging = value;
    }

    protected override void OnSingletonAwake()
    {
        Journal.Open();
        mSyncIdentificationData = new EncryptedData(SyncIdentificationDataName, true);
        mSyncIdentificationData.Init();
        // the device code is also the installation id, the account's lasting credential
        mSyncIdentificationData.KeepPrivate();
        if (mSyncIdentificationData.GetString(SYNC_KEY_DEVICE_CODE).Length == 0)
            mSyncIdentificationData.Set(SYNC_KEY_DEVICE_CODE, Util.getNewUUID());
    }

    /// <summary>The journal this cloud save pushes (the player's data writes into it).</summary>
    private static SaveJournal Journal => SaveJournal.GetInstance();

    /// <summary>Journals (or overwrites) one entry.</summary>
    public void AddSyncData(string key, string value) => Journal.Add(key, value);

    /// <summary>Journals a change flag (<see cref="SaveJournal.AddFlag"/>).</summary>
    public void AddSyncData(string dataFlag) => Journal.AddFlag(dataFlag);

    /// <summary>A copy of the journal.</summary>
    public Dictionary<string, string> GetUnCommittedData() => Journal.Entries();

    /// <summary>The device code of this installation, sent in the device form of the authorisation.</summary>
    public string GetInstallationId() => mSyncIdentificationData.GetString(SYNC_KEY_DEVICE_CODE);

    /// <summary>The server time of the last sync this device knows; 0 for none.</summary>
    public ulong LastSyncTime
    {
        get => mSyncIdentificationData.GetULong(SYNC_KEY_SYNC_TIMESTAMP);
        private set => mSyncIdentificationData.SetULong(SYNC_KEY_SYNC_TIMESTAMP, value);
    }

    /// <summary>The save-loss flag (<see cref="SaveJournal.SetUserDataCrack"/>).</summary>
    public static void SetUserDataCrack(bool crack) => SaveJournal.SetUserDataCrack(crack);

    public static bool IsUserDataCrack() => SaveJournal.IsUserDataCrack();

    private double GameTime => Engine.Time.ScaledTime;

    /// <summary>
    /// The login's hand-shake with the server's record of the last sync: pull when another device synced last or
    /// this one lost its save, push what the server has not seen, or resume the routine.
    /// </summary>
    public void OnGetSyncFlagSuccess(ulong serverTimeStamp, string serverDeviceCode)
    {
        if (mSocialLogging || WindowTranstractionManager.GetInstance()?.IsSelectProgressPanelShowing() == true) return;
        SetAutoIncrementalCommitEnabled(false);
        mDeferredCommit = null;
        if (IsUserDataCrack())
        {
            if (serverTimeStamp != 0)
            {
                Pull();
                return;
            }
            SetUserDataCrack(false);
        }
        string deviceCode = GetInstallationId();
        ulong stored = LastSyncTime;
        if (serverTimeStamp != 0)
        {
            if (serverTimeStamp != stored)
            {
                if (serverDeviceCode != deviceCode)
                {
                    Pull();
                    return;
                }
                if (!Journal.IsEmpty)
                {
                    CommitOrDefer(GetUnCommittedData(), serverTimeStamp);
                    Messenger.Broadcast(CommonEventType.PLAYER_DATA_INIT_END);
                    return;
                }
                LastSyncTime = serverTimeStamp;
            }
            SetAutoIncrementalCommitEnabled(true);
        }
        else
        {
            // the server holds no save: whatever this device knew of an earlier one, it sends everything again
            TotalCommit(0);
        }
        Messenger.Broadcast(CommonEventType.PLAYER_DATA_INIT_END);
    }

    /// <summary>Stops the running routine; when enabled, starts a new one, which waits a full period before its first look.</summary>
    public void SetAutoIncrementalCommitEnabled(bool enabled)
    {
        StopRoutine(mCommitCoroutine);
        mCommitCoroutine = enabled ? StartRoutine(IncrementalCommit()) : null;
    }

    private IEnumerator IncrementalCommit()
    {
        while (true)
        {
            yield return new WaitForSeconds(PUSH_INTERVAL);
            if (mDeferredCommit is { } deferred)
            {
                if (CommitData(deferred.Data, deferred.Timestamp, false)) mDeferredCommit = null;
            }
            else if (!Journal.IsEmpty)
            {
                CommitData(GetUnCommittedData(), LastSyncTime, false);
            }
        }
    }

    /// <summary>Every stored level result up to the highest level won, as a push on the given sync time.</summary>
    public void TotalCommit(ulong serverTimestamp)
    {
        var results = LevelResultDataManager.GetInstance();
        var data = new Dictionary<string, string>();
        for (uint level = 1; level <= results.MaxPlayedLevel && level != 0; level++)
        {
            string key = LevelResult.MakeKey(level), value = results.GetLevelResultStr(key);
            if (value.Length > 0) data[key] = value;
        }
        CommitOrDefer(data, serverTimestamp);
    }

    /// <summary>A hand-shake's push: sent now, or by the routine as soon as the throttle allows.</summary>
    private void CommitOrDefer(Dictionary<string, string> data, ulong timestamp)
    {
        if (CommitData(data, timestamp, false)) return;
        mDeferredCommit = (data, timestamp);
        SetAutoIncrementalCommitEnabled(true);
    }

    /// <summary>
    /// Posts the whole snapshot with the given journal entries; false (nothing sent) while an earlier push of the
    /// last 20 s of game time holds it back.
    /// </summary>
    public bool CommitData(Dictionary<string, string> data, ulong timestamp, bool ignoreResponse)
    {
        if (mUploadTime is { } last && GameTime - last < PushThrottle) return false;
        mUploadTime = GameTime;
        var sent = new Dictionary<string, string>(data);
        mCommitBuffer = sent;
        var network = HttpNetwork.GetInstance();
        if (network is null)
        {
            GLogger.LogError(LogTag, "no server client: push not sent");
            OnCommitFailed();
            return true;
        }
        network.PostJsonMessage(SyncSnapshot.PushCommand(data, timestamp, GetInstallationId()), message => OnPushResponse(message, ignoreResponse, sent), false, null);
        if (ignoreResponse) Journal.Clear();
        return true;
    }

    private void OnPushResponse(HttpMessage message, bool ignoreResponse, Dictionary<string, string> sent)
    {
        if (ignoreResponse)
        {
            // the last push of an account left behind: its answer says nothing of the account this device has now, whose
            // sync time and routine it must not touch (nor the buffer of a push of that account in flight)
            if (ReferenceEquals(mCommitBuffer, sent)) mCommitBuffer = new Dictionary<string, string>();
            return;
        }
        var reply = message.responseOK ? JsonRead.ParseObject(message.response!.Text) : null;
        if (reply is null || JsonRead.Text(reply["r"]) != "0" || !JsonRead.TryULong(reply["time"], out ulong time))
        {
            GLogger.LogError(LogTag, reply is null ? "push failed: " + (message.response?.Error ?? "no JSON object") : "push refused: " + JsonRead.Text(reply["r"]));
            OnCommitFailed();
            return;
        }
        OnCommitSuccess(time);
        if (JsonRead.Text(reply["force"]) == "1") SyncSnapshot.ApplyForce(reply);
    }

    /// <summary>Removes each sent entry the journal still holds with the sent value, stores the sync time, restarts the routine.</summary>
    public void OnCommitSuccess(ulong serverTimestamp)
    {
        var journal = GetUnCommittedData();
        foreach (var (key, value) in mCommitBuffer)
            if (journal.TryGetValue(key, out var now) && now == value) Journal.Remove(key);
        mCommitBuffer.Clear();
        LastSyncTime = serverTimestamp;
        SetAutoIncrementalCommitEnabled(true);
    }

    /// <summary>The journal stays; the routine stops until the next hand-shake or conflict decision.</summary>
    public void OnCommitFailed()
    {
        mCommitBuffer.Clear();
        SetAutoIncrementalCommitEnabled(false);
    }

    /// <summary>Sends the journal at once, throttle or not, and forgets it; then no sync time is known.</summary>
    public void CommitAllUncommittedDataAndClear()
    {
        if (!Journal.IsEmpty)
        {
            mUploadTime = null;
            CommitData(GetUnCommittedData(), LastSyncTime, true);
        }
        LastSyncTime = 0;
    }
}
