using System.Collections;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Economy;
using Game.Player;

namespace Game.Play;

/// <summary>
/// The result panel at a level's end: the level, the win or fail content, the kept stars revealed one by one on a
/// win, and the gold earned in the level with its ways to collect it (plainly, or multiplied after a rewarded ad).
/// Collecting starts the coin shower; the gold is settled exactly once per showing; then the panel hands over to
/// the failed-level ad window, an interstitial, or the lobby.
/// </summary>
public sealed partial class GameResultPanelController : IEffectWindow
{
    public const float StarStep = 0.5f;

    public Text? Level;
    public SceneObject? SuccessContent;
    public SceneObject[] RgStarEffect = Array.Empty<SceneObject>();
    public SceneObject[] RgStarSprite = Array.Empty<SceneObject>();
    public SceneObject? FailContent;
    public SceneObject? WindowContent;
    public Image? GoldImage;
    public Text? GoldText;
    public Text? EarnedText;
    public Button? NormalReceive;
    public Button? AdReceive;
    public Button? LuckyReceive;
    public Text? Text1;
    public Text? Text2;
    public Text? Text3;

    private bool mBIsWin;
    private bool mSettled;
    private readonly AdOffer mAdReceive;
    private readonly AdOffer mLuckyReceive;
    private readonly AdOffer mInterstitial;
    private AdOffer? mPressed;

    public GameResultPanelController()
    {
        mAdReceive = new AdOffer(EAdShowOccasion.AD_RECEIVE, OnAdsShowEnd);
        mLuckyReceive = new AdOffer(EAdShowOccasion.LUCKY_RECEIVE, OnAdsShowEnd);
        mInterstitial = new AdOffer(EAdShowOccasion.INTERSTITIAL, OnInterstitialAdShowEnd);
    }

    public bool IsWin => mBIsWin;
    public bool Settled => mSettled;

    protected override void Awake()
    {
        NormalReceive?.OnClick.AddListener(OnNormalReceive);
        AdReceive?.OnClick.AddListener(() => OnAdPress(mAdReceive));
        LuckyReceive?.OnClick.AddListener(() => OnAdPress(mLuckyReceive));
    }

    protected override void OnEnable()
    {
        mSettled = false;
        mPressed = null;
        WindowContent?.SetActive(true);
        WindowOpenEffect();
        bool win = StateMachine.GetInstance()?.State == GameState.GAMEWIN;
        if (Level is not null) UiBuilder.Localize(Level, LevelModelController.GetInstance().TitleKey());

        ulong g = GainGoldManager.GetInstance()?.CurGold ?? 0;
        if (Text1 is not null) Text1.Value = AirPlaneConfigManager.ConvertULong2String(g);
        if (Text2 is not null) Text2.Value = AirPlaneConfigManager.ConvertULong2String(g * 3);
        if (Text3 is not null) Text3.Value = AirPlaneConfigManager.ConvertULong2String(g * 10);
        if (EarnedText is not null) EarnedText.Value = "+" + AirPlaneConfigManager.ConvertULong2String(g);
        if (GoldText is not null)
            GoldText.Value = AirPlaneConfigManager.ConvertULong2String(PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GOLD));

        foreach (var star in RgStarSprite) star.SetActive(false);
        foreach (var effect in RgStarEffect) effect.SetActive(false);
        mBIsWin = win;
        SuccessContent?.SetActive(win);
        FailContent?.SetActive(!win);

        bool lucky = LuckyRewardManager.GetInstance().BLucky();
        ShowOffer(AdReceive, mAdReceive, !lucky);
        ShowOffer(LuckyReceive, mLuckyReceive, lucky);
        if (win) StartRoutine(RevealAfterOpening(LevelModelController.GetInstance().Level));
    }

    private static void ShowOffer(Button? button, AdOffer offer, bool wanted)
    {
        bool show = wanted && offer.Allowed;
        button?.SceneObject.SetActive(show);
        if (show) offer.Record(RecordAction.AD_BTN_SHOW);
    }

    private IEnumerator RevealAfterOpening(uint level)
    {
        yield return new WaitForSeconds(DISPLAY_ANIMATION_TIME);
        var score = ScoreManager.GetInstance();
        // a level that keeps no result (a test level) shows the stars of this play
        var shown = LevelResultDataManager.GetInstance().GetShownResult(level, score?.Score ?? 0, score?.Star ?? 0);
        SetResult(true, shown.m_starCount);
    }

    /// <summary>Seconds the star reveal holds the input: the last star's arrival plus one second, at least 1.5.</summary>
    public static float RevealLockSeconds(uint starCount) => Math.Max(0f, ((int)starCount - 1) * StarStep) + StarStep + 1f;

    /// <summary>The star reveal of a win: star i arrives 0.5 + 0.5 i s in, and the stars settle when the lock ends.</summary>
    public void SetResult(bool bWin, uint starCount)
    {
        if (!bWin) return;
        uint stars = Math.Min(starCount, (uint)RgStarSprite.Length);
        float lockTime = RevealLockSeconds(stars);
        LockCanvasManager.GetInstance()?.LockScreenTransparent(lockTime);
        StartRoutine(RevealStars(stars, lockTime));
    }

    private IEnumerator RevealStars(uint stars, float lockTime)
    {
        float elapsed = 0f;
        for (int i = 0; i < stars; i++)
        {
            float at = StarStep + StarStep * i;
            yield return new WaitForSeconds(at - elapsed);
            elapsed = at;
            AudioPlayer.GetInstance()?.PlayAudio("Audios/star_getting", 0.1f);
            if (i < RgStarEffect.Length) RgStarEffect[i].SetActive(true);
        }
        yield return new WaitForSeconds(lockTime - elapsed);
        foreach (var effect in RgStarEffect) effect.SetActive(false);
        for (int i = 0; i < stars; i++) RgStarSprite[i].SetActive(true);
    }

    private void OnNormalReceive()
    {
        if (mSettled) return;
        Settle(1, CheckShowFailedAd);
    }

    private void OnAdPress(AdOffer offer)
    {
        if (mSettled || mPressed is not null) return;
        if (!offer.Press()) return;
        mPressed = offer;
    }

    /// <summary>The end of the ×3 or ×10 ad: watched multiplies the gold and goes to the lobby; unwatched settles ×1.</summary>
    public void OnAdsShowEnd(bool result)
    {
        var offer = mPressed ?? mAdReceive;
        mPressed = null;
        if (mSettled) return;
        if (!result)
        {
            AdReceive?.SceneObject.SetActive(false);
            LuckyReceive?.SceneObject.SetActive(false);
            Settle(1, CheckShowFailedAd);
            return;
        }
        int multiple = 3;
        var lucky = LuckyRewardManager.GetInstance();
        if (lucky.BLucky())
        {
            lucky.OnLuckyUsed();
            multiple = 10;
            offer = mLuckyReceive;
        }
        offer.Record(RecordAction.SHOW_SUCCESS);
        offer.Record(RecordAction.REWARD);
        Settle(multiple, ReturnToLobby);
    }

    // the earned gold goes into the inventory once, then the coins fly to the counter
    private void Settle(int multiple, Callback then)
    {
        mSettled = true;
        int prevGold = (int)Math.Min(int.MaxValue, PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GOLD));
        GainGoldManager.GetInstance()?.SettleGain(multiple);
        var template = ResourceLoader.LoadResource<SceneObject>(GoldCollectEffect.TemplatePath);
        WindowContent?.SetActive(false);
        if (template is null || GoldImage is null || GoldText is null)
        {
            then();
            return;
        }
        var shower = Engine.Instantiate(template, Transform).GetComponent<GoldCollectEffect>()!;
        shower.Transform.LocalPosition = Vector3.Zero;
        shower.Init(GoldImage, GoldText, prevGold, then);
    }

    /// <summary>After a collection without an ad reward: the failed-level offer, an interstitial, or the lobby.</summary>
    public void CheckShowFailedAd()
    {
        var ads = AdvertisementManager.GetInstance();
        if (!mBIsWin && ads?.CanShow(EAdShowOccasion.GAME_FAILED) == true
            && Util.loadWindow<GameFailAdWindow>(GameFailAdWindow.WindowName) is not null)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (mInterstitial.Allowed)
        {
            mInterstitial.Record(RecordAction.AD_BTN_SHOW);
            mInterstitial.Show(AdType.Interstitial);
            return;
        }
        ReturnToLobby();
    }

    public void OnInterstitialAdShowEnd(bool bResult)
    {
        if (bResult)
        {
            mInterstitial.Rule?.OnShowEnd();
            mInterstitial.Record(RecordAction.SHOW_SUCCESS);
        }
        else mInterstitial.Record(RecordAction.SHOW_FAILED);
        ReturnToLobby();
    }

    private void ReturnToLobby()
    {
        SceneObject.SetActive(false);
        WindowTranstractionManager.GetInstance()?.GoMap();
    }
}
