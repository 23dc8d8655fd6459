using System.Numerics;
using Engine;
using Game.Common;
using Game.Player;

namespace Game.Server;

/// <summary>
/// The social network's profile picture for the settings panel: fetched once, kept in the private folder and
/// fetched again after seven days of server time (the desktop fetches it from the game server's social stand-in).
/// Without a stored social id it neither shows nor fetches anything.
/// </summary>
public sealed class AvatarManager : MonoSingleton<AvatarManager>
{
    public const string DOWNLOADED_TIME_KEY = "avatar_img_downleaded_time_key";
    public const long MaxAgeSeconds = 604800;
    public const string LogTag = "avatar";

    /// <summary>The social network's graph address, the base of a picture address; configuration, empty by default.</summary>
    public string GraphAddress = "";

    private string mAvatarPath = "";
    private bool mIsDownloading;

    protected override void Start()
    {
        Messenger.AddListener(CommonEventType.FACEBOOK_BIND_SUCCESS, UpdateAvatarPath);
        UpdateAvatarPath();
    }

    protected override void OnDestroy() => Messenger.RemoveListener(CommonEventType.FACEBOOK_BIND_SUCCESS, UpdateAvatarPath);

    /// <summary>The cached picture as a 200 x 200 sprite; none while it is fetched, when it must be fetched or without a social id.</summary>
    public Sprite? GetAvatar()
    {
        var profile = UserInfoManager.GetInstance();
        if (mIsDownloading || profile.SocialId.Length == 0) return null;
        if (mAvatarPath.Length > 0 && File.Exists(mAvatarPath))
        {
            if (GlobalManager.ServerTimeNow() - LocalDataManager.GetInt(DOWNLOADED_TIME_KEY) < MaxAgeSeconds)
            {
                var texture = PngCodec.Decode(File.ReadAllBytes(mAvatarPath), "avatar", Engine.Log);
                if (texture is not null) return new Sprite(texture, pivot: new Vector2(0.5f, 0.5f), name: "avatar");
            }
            File.Delete(mAvatarPath);
        }
        string address = profile.SocialType == (int)SocialIdType.FACEBOOK
            ? GraphAddress + profile.SocialId + "/picture?width=200&height=200" : "";
        mIsDownloading = true;
        HttpNetwork.GetInstance()?.GetRequest(address, OnDownloaded, null, ReplyLimit.Avatar);
        return null;
    }

    private void OnDownloaded(HttpResult result)
    {
        mIsDownloading = false;
        if (result.Error is not null || !PngCodec.TryDecode(result.Bytes, out _, out _, out _, out _) || mAvatarPath.Length == 0)
        {
            GLogger.LogError(LogTag, "no avatar picture came" + (result.Error is null ? "" : ": " + result.Error));
            return;
        }
        File.WriteAllBytes(mAvatarPath, result.Bytes);
        LocalDataManager.SetInt(DOWNLOADED_TIME_KEY, (int)GlobalManager.ServerTimeNow());
        Messenger.Broadcast(CommonEventType.AVATAR_IMAGE_DOWNLOADED);
    }

    /// <summary>The picture's file: "facebook/" and the social id under the private folder; the id is used only when it is plain.</summary>
    private void UpdateAvatarPath()
    {
        var profile = UserInfoManager.GetInstance();
        if (profile.SocialId.Length == 0) return;
        string folder = Engine.Services.DataDirectory;
        if (profile.SocialType != (int)SocialIdType.FACEBOOK)
        {
            mAvatarPath = folder;
            return;
        }
        folder = Path.Combine(folder, "facebook");
        Directory.CreateDirectory(folder);
        string id = profile.SocialId.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-') ? profile.SocialId : Util.GetMD5(profile.SocialId);
        mAvatarPath = Path.Combine(folder, id + ".png");
    }
}
