using System.Collections;

namespace Game.Server;

/// <summary>
/// The remote configuration: once every resource bundle is loaded it posts the channel and the client version as
/// an HTML form to <see cref="ConfigURL"/> and reads two feature switches from the reply.
/// </summary>
public sealed class GameConfigManager : MonoSingleton<GameConfigManager>
{
    /// <summary>The remote configuration's address; empty when none is configured.</summary>
    public string ConfigURL = "";

    public bool ShowRedeem { get; private set; }
    public bool ShowIdleButton { get; private set; }
    private bool mValid;

    public bool IsValid() => mValid;

    protected override void Start() => Messenger.AddListener(CommonEventType.ASSETBUNDLE_DOWNLOAD_COMPLETE, OnLoadComplete);

    protected override void OnDestroy() => Messenger.RemoveListener(CommonEventType.ASSETBUNDLE_DOWNLOAD_COMPLETE, OnLoadComplete);

    public void OnLoadComplete() => StartRoutine(LoadConfig());

    public IEnumerator LoadConfig()
    {
        if (!HttpSender.IsHttpAddress(ConfigURL)) yield break;
        var versions = VersionManager.GetInstance();
        var fields = new[]
        {
            new KeyValuePair<string, string>("channel", (versions?.Channel ?? EChannelType.GooglePlay).ToString()),
            new KeyValuePair<string, string>("version", versions?.GetVersion().GetString() ?? GameConfig.frontendVersion),
        };
        var request = HttpSender.PostForm(ConfigURL, fields, HttpSender.DefaultTimeout, ReplyLimit.RemoteConfig);
        while (!request.IsCompleted) yield return null;
        if (request.Result.Error is not null)
        {
            GLogger.LogError(VersionManager.LogTag, "remote configuration failed: " + request.Result.Error);
            yield break;
        }
        var reply = JsonRead.ParseObject(request.Result.Text);
        if (reply is null)
        {
            GLogger.LogError(VersionManager.LogTag, "the remote configuration is no JSON object");
            yield break;
        }
        mValid = true;
        ShowRedeem = JsonRead.TryInt(reply["redeem"], out int redeem) && redeem == 1;
        ShowIdleButton = JsonRead.TryInt(reply["idle"], out int idle) && idle == 1;
        Messenger.Broadcast(CommonEventType.GAME_CONFIG_LOADED);
    }
}
