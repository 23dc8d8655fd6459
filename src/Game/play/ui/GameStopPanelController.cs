/*
 * Connects the pause buttons to the speed, audio and window managers. Retry and home share one
 * path: the press is logged, then either the action runs at once or an interstitial is shown and
 * its end callback runs the action. The sound and music presses only flip a flag on the audio
 * player; the icons follow through the switch messages and are read afresh at each opening. Build
 * creates the panel in code and fills the public fields that the handlers use.
 */
using System.Numerics;
using Engine;
using Game.Economy;
using Game.Server;

namespace Game.Play;

/// <summary>
/// The pause panel over the level: resume, retry, home, and the sound and music switches. It opens with the game
/// speed stopped; resume (also the back key) brings the speed back, retry and home leave the speed to the level
/// restart and the return to the lobby.
/// </summary>
public sealed class GameStopPanelController : Component, IBack
{
    public Button? HomeButton;
    public Button? RetryButton;
    public Button? SoundButton;
    public Button? MusicButton;
    public Button? ContinueButton;
    public SceneObject? SoundOpenImage;
    public SceneObject? SoundCloseImage;
    public SceneObject? MusicOpenImage;
    public SceneObject? MusicCloseImage;

    /// <summary>
    /// Both offers use the same occasion and differ only in their end callback, which is how the
    /// panel knows whether to restart or go home once the ad closes.
    /// </summary>
    private readonly AdOffer mRetryAd;
    private readonly AdOffer mHomeAd;

    public GameStopPanelController()
    {
        mRetryAd = new AdOffer(EAdShowOccasion.INTERSTITIAL, OnRetryAdsShowEnd);
        mHomeAd = new AdOffer(EAdShowOccasion.INTERSTITIAL, OnGoMapAdsShowEnd);
    }

    protected override void Awake()
    {
        ContinueButton?.OnClick.AddListener(OnContinue);
        RetryButton?.OnClick.AddListener(OnRetry);
        HomeButton?.OnClick.AddListener(OnHome);
        SoundButton?.OnClick.AddListener(OnSoundSwitch);
        MusicButton?.OnClick.AddListener(OnMusicSwitch);
        // Subscribed here and removed in OnDestroy, not with each show and hide, so the icons also
        // follow a switch that changes while the panel is hidden.
        Messenger.AddListener<bool>(CommonEventType.AUDIO_SWITCH_CHANGED, SetSoundButton);
        Messenger.AddListener<bool>(CommonEventType.MUSIC_SWITCH_CHANGED, SetMusicButton);
        var audio = AudioPlayer.GetInstance();
        // Without an audio player both switches are drawn as on.
        SetSoundButton(audio?.enableAudio ?? true);
        SetMusicButton(audio?.enableMusic ?? true);
    }

    protected override void OnDestroy()
    {
        Messenger.RemoveListener<bool>(CommonEventType.AUDIO_SWITCH_CHANGED, SetSoundButton);
        Messenger.RemoveListener<bool>(CommonEventType.MUSIC_SWITCH_CHANGED, SetMusicButton);
    }

    protected override void OnEnable()
    {
        var audio = AudioPlayer.GetInstance();
        SetSoundButton(audio?.enableAudio ?? true);
        SetMusicButton(audio?.enableMusic ?? true);
        // Collect effects still flying in the HUD's target box are hidden, since the panel opens
        // over them.
        HudOf()?.TargetNode?.HideCollectEffect();
    }

    /// <summary>
    /// Exactly one of the two pictures is shown, because they lie on the same spot of the button.
    /// Serves both as message listener and as direct call.
    /// </summary>
    public void SetSoundButton(bool open)
    {
        SoundOpenImage?.SetActive(open);
        SoundCloseImage?.SetActive(!open);
    }

    public void SetMusicButton(bool open)
    {
        MusicOpenImage?.SetActive(open);
        MusicCloseImage?.SetActive(!open);
    }

    /// <summary>The back key: resume without a report.</summary>
    public void OnBackPressed() => Resume();

    /// <summary>
    /// Differs from the back key only in the log entry that follows the resume.
    /// </summary>
    private void OnContinue()
    {
        Resume();
        LogPress(0, 0, 0, 0, 1);
    }

    private void Resume()
    {
        SpeedUpManager.GetInstance()?.Resume();
        SceneObject.SetActive(false);
    }

    // retry and home may first show an interstitial; the chosen action follows whether it was watched or not
    private void OnRetry()
    {
        LogPress(0, 0, 0, 1, 0);
        // A true result means the ad's end callback will do the restart, so restarting here as
        // well would run it twice.
        if (!ShowInterstitial(mRetryAd)) Restart();
    }

    private void OnHome()
    {
        LogPress(0, 0, 1, 0, 0);
        if (!ShowInterstitial(mHomeAd)) GoHome();
    }

    /// <summary>
    /// Returns false, with nothing recorded, when the occasion does not allow an ad; the caller
    /// then acts at once. On true the caller must leave the action to the offer's end callback.
    /// </summary>
    private static bool ShowInterstitial(AdOffer ad)
    {
        if (!ad.Allowed) return false;
        ad.Record(RecordAction.AD_BTN_SHOW);
        ad.Show(AdType.Interstitial);
        return true;
    }

    public void OnRetryAdsShowEnd(bool result)
    {
        RecordInterstitial(mRetryAd, result);
        Restart();
    }

    public void OnGoMapAdsShowEnd(bool result)
    {
        RecordInterstitial(mHomeAd, result);
        GoHome();
    }

    /// <summary>
    /// Only a watched ad is reported to the occasion's rule; a failed one leaves the rule untouched
    /// and is just recorded.
    /// </summary>
    private static void RecordInterstitial(AdOffer ad, bool watched)
    {
        if (!watched)
        {
            ad.Record(RecordAction.SHOW_FAILED);
            return;
        }
        ad.Rule?.OnShowEnd();
        ad.Record(RecordAction.SHOW_SUCCESS);
    }

    /// <summary>
    /// Hides the panel without calling the speed manager's Resume, unlike the continue button.
    /// </summary>
    private void Restart()
    {
        SceneObject.SetActive(false);
        WindowTranstractionManager.GetInstance()?.RestartGame();
    }

    private void GoHome()
    {
        SceneObject.SetActive(false);
        WindowTranstractionManager.GetInstance()?.GoMap();
    }

    private void OnSoundSwitch()
    {
        var audio = AudioPlayer.GetInstance();
        if (audio is null) return;
        // The icons are not touched here; SetSoundButton redraws them when the switch message
        // arrives.
        audio.enableAudio = !audio.enableAudio;
        // The flag is read after the flip, so the log holds the new state: 1 for switched on, 2
        // for switched off, while 0 means the button was not pressed.
        LogPress(audio.enableAudio ? (ushort)1 : (ushort)2, 0, 0, 0, 0);
    }

    private void OnMusicSwitch()
    {
        var audio = AudioPlayer.GetInstance();
        if (audio is null) return;
        bool on = !audio.enableMusic;
        audio.enableMusic = on;
        // Switching on has to start the level's track explicitly, and does so after the flag is
        // set; switching off only writes the flag.
        if (on) audio.PlayMusic("Audios/Bg/game");
        LogPress(0, on ? (ushort)1 : (ushort)2, 0, 0, 0);
    }

    /// <summary>
    /// The arguments are positional and one press fills one of them, so (0, 0, 1, 0, 0) is home and
    /// (0, 0, 0, 1, 0) is retry.
    /// </summary>
    private static void LogPress(ushort sound, ushort music, ushort home, ushort restart, ushort resume) =>
        BIManager.GetInstance().LogOpenPauseInterface(sound, music, home, restart, resume);

    /// <summary>
    /// Gives null when any link of the chain is missing, and OnEnable then skips the hiding.
    /// </summary>
    private static GamePanelController? HudOf() =>
        WindowTranstractionManager.GetInstance()?.m_GamePanel?.GetComponent<GamePanelController>();

    /// <summary>The panel under the screen root: the two switches over the resume, retry and home buttons.</summary>
    public static SceneObject Build(Transform screenRoot)
    {
        var card = PanelKit.Panel(screenRoot, "GameStopPanel", "paused", new Vector2(560, 640), out _);
        // The controller goes on the card's parent, so hiding its SceneObject hides the whole
        // panel and not just the card.
        var panel = card.Parent!.SceneObject;
        var pause = panel.AddComponent<GameStopPanelController>();
        pause.SoundButton = Switch(card, "SoundButton", -80, "Sprites/UI/icon_sound", "Sprites/UI/icon_sound_off",
            out pause.SoundOpenImage, out pause.SoundCloseImage);
        pause.MusicButton = Switch(card, "MusicButton", 80, "Sprites/UI/icon_music", "Sprites/UI/icon_music_off",
            out pause.MusicOpenImage, out pause.MusicCloseImage);
        // The three buttons are 100 high and placed 120 apart, at -10, -130 and -250, which leaves
        // a gap of 20 between them.
        var size = new Vector2(380, 100);
        pause.ContinueButton = PanelKit.Button(card, "ContinueButton", "resume", PanelKit.GreenButton, size, new Vector2(0, -10));
        pause.RetryButton = PanelKit.Button(card, "RetryButton", "retry", PanelKit.OrangeButton, size, new Vector2(0, -130));
        pause.HomeButton = PanelKit.Button(card, "HomeButton", "home", PanelKit.BlueButton, size, new Vector2(0, -250));
        return panel;
    }

    /// <summary>
    /// Both pictures are created at the same place and handed out to the caller; SetSoundButton or
    /// SetMusicButton later picks the one to show.
    /// </summary>
    private static Button Switch(Transform card, string name, float x, string onIcon, string offIcon,
        out SceneObject? openImage, out SceneObject? closeImage)
    {
        var button = PanelKit.Button(card, name, "", PanelKit.RoundBlue, new Vector2(104, 104), new Vector2(x, 150));
        openImage = PanelKit.Picture(button.Transform, "On", onIcon, new Vector2(58, 58), new Vector2(0, 4)).SceneObject;
        closeImage = PanelKit.Picture(button.Transform, "Off", offIcon, new Vector2(58, 58), new Vector2(0, 4)).SceneObject;
        return button;
    }
}
