using System.Numerics;
using Engine;
using Game.Player;
using Game.Server;

namespace Game.Economy;

/// <summary>
/// The settings panel: the player's id, the switches of sound effects and music (the sound player keeps them), restore
/// purchases, the contact link and the version, and the player's social avatar with the button that connects or
/// switches the social account (shown where one can be used: with a social network and a game server).
/// </summary>
public sealed class SetPanelController : IEffectWindow, IBack
{
    public Text? PlayerIDText;
    public Button? FBButton;
    public Text? FBButtonText;
    public Image? AvatarImage;
    public Button? AudioButton;
    public Button? MusicButton;
    public Button? CloseButton;
    public Button? ContactButton;
    public Button? RestoreButton;
    public Text? Version;
    public SceneObject? AudioOpenImage;
    public SceneObject? AudioCloseImage;
    public SceneObject? MusicOpenImage;
    public SceneObject? MusicCloseImage;

    private bool mWired;

    protected override void OnEnable()
    {
        if (!mWired) Wire();
        WindowOpenEffect();
        AudioPlayer.GetInstance()?.PlayAudio("Audios/scanning", 1f);
        RefreshWindow();
        Messenger.AddListener(CommonEventType.AVATAR_IMAGE_DOWNLOADED, ShowAvatar);
    }

    protected override void OnDisable() => Messenger.RemoveListener(CommonEventType.AVATAR_IMAGE_DOWNLOADED, ShowAvatar);

    protected override void OnDestroy()
    {
        if (!mWired) return;
        Messenger.RemoveListener(CommonEventType.FACEBOOK_BIND_SUCCESS, RefreshWindow);
        Messenger.RemoveListener(CommonEventType.ON_LOGIN_SUCCESS, CheckFBBtnShow);
        Messenger.RemoveListener<bool>(CommonEventType.AUDIO_SWITCH_CHANGED, ShowAudio);
        Messenger.RemoveListener<bool>(CommonEventType.MUSIC_SWITCH_CHANGED, ShowMusic);
    }

    private void Wire()
    {
        mWired = true;
        Messenger.AddListener(CommonEventType.FACEBOOK_BIND_SUCCESS, RefreshWindow);
        Messenger.AddListener(CommonEventType.ON_LOGIN_SUCCESS, CheckFBBtnShow);
        Messenger.AddListener<bool>(CommonEventType.AUDIO_SWITCH_CHANGED, ShowAudio);
        Messenger.AddListener<bool>(CommonEventType.MUSIC_SWITCH_CHANGED, ShowMusic);
        CloseButton?.OnClick.AddListener(Hide);
        AudioButton?.OnClick.AddListener(() =>
        {
            if (AudioPlayer.GetInstance() is { } audio) audio.enableAudio = !audio.enableAudio;
        });
        MusicButton?.OnClick.AddListener(() =>
        {
            if (AudioPlayer.GetInstance() is not { } audio) return;
            bool wasOff = !audio.enableMusic;
            audio.enableMusic = wasOff;
            if (wasOff) audio.PlayMusic("Audios/Bg/bgm");
        });
        FBButton?.OnClick.AddListener(() => SocialAccountManager.GetInstance()?.Connect());
        RestoreButton?.OnClick.AddListener(() => InAppPurchaseManager.GetInstance()?.Restore());
        ContactButton?.OnClick.AddListener(OnContact);
        var audio = AudioPlayer.GetInstance();
        ShowAudio(audio?.enableAudio ?? true);
        ShowMusic(audio?.enableMusic ?? true);
        if (Version is not null) UiBuilder.Localize(Version, "{version}[" + GameConfig.frontendVersion + "]");
    }

    public void OnBackPressed() => Hide();

    /// <summary>The support mail link goes to the device's mail application; where none takes it the player reads the address.</summary>
    private void OnContact()
    {
        if (Engine.Services.OpenURL(GameConfig.GetContactURL())) return;
        string text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            LocalizationManager.GetInstance().GetString("contact_write_to"), GameConfig.ContactAddress());
        PromptManager.GetInstance()?.ShowPrompt(text);
    }

    private void Hide() => SceneObject.SetActive(false);

    /// <summary>The id line (the id alone is left out while it is 0), the social button and the avatar.</summary>
    public void RefreshWindow()
    {
        ulong id = UserInfoManager.GetInstance().UserId;
        if (PlayerIDText is not null) UiBuilder.Localize(PlayerIDText, "{player_id}[ " + (id == 0 ? "" : id.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "]");
        CheckFBBtnShow();
        ShowAvatar();
    }

    /// <summary>A picture that is not there yet leaves the previous one.</summary>
    private void ShowAvatar()
    {
        if (AvatarImage is not null && AvatarManager.GetInstance()?.GetAvatar() is { } picture) AvatarImage.Sprite = picture;
    }

    /// <summary>The social button shows where a social account can be used (a social network and a game server), with its caption.</summary>
    private void CheckFBBtnShow()
    {
        FBButton?.SceneObject.SetActive(SocialAccountManager.GetInstance()?.IsAvailable == true);
        RefreshFBBtn();
    }

    /// <summary>The social button's caption: "Connect" without a social account, "Switch" with one.</summary>
    public void RefreshFBBtn()
    {
        if (FBButtonText is not null) UiBuilder.Localize(FBButtonText, UserInfoManager.GetInstance().SocialId.Length == 0 ? "social_connect" : "social_switch");
    }

    private void ShowAudio(bool on)
    {
        AudioOpenImage?.SetActive(on);
        AudioCloseImage?.SetActive(!on);
    }

    private void ShowMusic(bool on)
    {
        MusicOpenImage?.SetActive(on);
        MusicCloseImage?.SetActive(!on);
    }

    /// <summary>The panel under the screen root, inactive: a card with the id, two switches, three buttons and the version.</summary>
    public static SetPanelController Build(Transform parent)
    {
        var card = PanelKit.Panel(parent, "SetPanel", "settings", new Vector2(620, 760), out _);
        var panel = card.Parent!.SceneObject;
        var window = panel.AddComponent<SetPanelController>();
        var animator = card.SceneObject.AddComponent<Animator>();
        animator.Controller = OpenEffectController();
        window.DisplayAnimator = animator;
        window.CloseButton = PanelKit.IconButton(card, "CloseButton", PanelKit.RoundBlue, "Sprites/UI/icon_close", 72, new Vector2(274, 360));
        window.AvatarImage = PanelKit.Picture(card, "Avatar", PanelKit.InnerSprite, new Vector2(110, 110), new Vector2(-200, 220));
        window.PlayerIDText = PanelKit.Label(card, "PlayerID", "", 30, new Vector2(340, 44), new Vector2(60, 232), alignment: TextAnchor.MiddleLeft);
        // under the id, clear of the sound row
        window.FBButton = PanelKit.Button(card, "FBButton", "", PanelKit.BlueButton, new Vector2(220, 64), new Vector2(20, 165));
        window.FBButtonText = PanelKit.Label(window.FBButton.Transform, "Caption", "", 26, new Vector2(200, 50), new Vector2(0, 3));
        window.FBButton.SceneObject.SetActive(false);
        (window.AudioButton, window.AudioOpenImage, window.AudioCloseImage) = Switch(card, "AudioButton", "sound_effects", "icon_sound", 90);
        (window.MusicButton, window.MusicOpenImage, window.MusicCloseImage) = Switch(card, "MusicButton", "music", "icon_music", -20);
        window.RestoreButton = PanelKit.Button(card, "RestoreButton", "restore_purchases", PanelKit.BlueButton, new Vector2(460, 90), new Vector2(0, -135), fontSize: 32);
        window.ContactButton = PanelKit.Button(card, "ContactButton", "contact_us", PanelKit.GreenButton, new Vector2(460, 90), new Vector2(0, -240), fontSize: 32);
        window.Version = PanelKit.Label(card, "Version", "", 24, new Vector2(520, 36), new Vector2(0, -330), PanelKit.Muted);
        return window;
    }

    /// <summary>A switch row: its label and a round button showing the on or the off icon.</summary>
    private static (Button, SceneObject, SceneObject) Switch(Transform card, string name, string labelId, string icon, float y)
    {
        PanelKit.LocalLabel(card, name + "Label", labelId, 32, new Vector2(330, 56), new Vector2(-90, y), alignment: TextAnchor.MiddleLeft);
        var button = PanelKit.Button(card, name, "", PanelKit.RoundGreen, new Vector2(96, 96), new Vector2(200, y));
        var on = PanelKit.Picture(button.Transform, "On", "Sprites/UI/" + icon, new Vector2(56, 56));
        var off = PanelKit.Picture(button.Transform, "Off", "Sprites/UI/" + icon + "_off", new Vector2(56, 56));
        return (button, on.SceneObject, off.SceneObject);
    }
}
