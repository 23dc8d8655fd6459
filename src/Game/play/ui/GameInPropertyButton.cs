using System.Collections;
using System.Globalization;
using Engine;
using Game.Board;
using Game.Economy;
using Game.Player;
using Game.Server;

namespace Game.Play;

/// <summary>
/// One in-level booster button (quake, rays, row delete, extra balls). It shows the stock (owned in white,
/// time-limited stacks in yellow, a use won by an ad in green), the countdown of the soonest stack, the ad offer
/// or the gem price. A press while aiming pays for one use (a use won by an ad, a time-limited stack, the stock,
/// an ad, 100 gems, in that order) and starts the board action; rays and extra balls once per turn.
/// </summary>
public sealed class GameInPropertyButton : Component
{
    public const uint GemPrice = 100;

    public Button? PropertyBtn;
    public SceneObject? LimitObj;
    public Text? TimeLimit;
    public SceneObject? LevelLimit;
    public Text? CountText;
    /// <summary>What shows and hides with the count and with the countdown (their plates).</summary>
    public SceneObject? CountContent;
    public SceneObject? TimeContent;
    public SceneObject? PriceTag;
    public SceneObject? AdIcon;
    /// <summary>Shown while the booster is used up for this turn.</summary>
    public SceneObject? Mask;
    public PropertyID PropertyID;

    private bool mUseLimited;
    private bool mBHasAdProperty;
    private bool mBAdValid;
    private readonly AdOffer mAd;

    public GameInPropertyButton() => mAd = new AdOffer(EAdShowOccasion.GAME_IN_PROPERTY, OnReward);

    /// <summary>Used in this turn (rays and extra balls only).</summary>
    public bool UseLimited => mUseLimited;
    /// <summary>A free use won by a watched ad, until the next level start.</summary>
    public bool HasAdProperty => mBHasAdProperty;
    /// <summary>This button carries the level's booster ad offer.</summary>
    public bool AdValid { get => mBAdValid; set => mBAdValid = value; }

    protected override void Start()
    {
        Action? use = PropertyID switch
        {
            PropertyID.EARTHDIN => OnQuakeUsed,
            PropertyID.RAY => OnAddBoostUsed,
            PropertyID.DESTROY_ROW => OnDeleteRowUsed,
            PropertyID.ADD_BALL => OnAddBallUsed,
            _ => null,
        };
        if (use is not null) PropertyBtn?.OnClick.AddListener(use);
        Messenger.AddListener(CommonEventType.START_GAME, OnGameStart);
    }

    protected override void OnDestroy() => Messenger.RemoveListener(CommonEventType.START_GAME, OnGameStart);

    protected override void OnEnable()
    {
        Messenger.AddListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
        Messenger.AddListener(CommonEventType.PROPERTY_COUNT_CHANGED, UpdateButton);
        Messenger.AddListener<bool>(CommonEventType.ADS_SHOW_END, OnAdShowed);
        StateMachine.OnNewStep += OnNewStep;
        StartRoutine(IUpdate());
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener<IAPProductData>(CommonEventType.IN_APP_PURCHASE_SUCCESS, OnPurchaseSuccess);
        Messenger.RemoveListener(CommonEventType.PROPERTY_COUNT_CHANGED, UpdateButton);
        Messenger.RemoveListener<bool>(CommonEventType.ADS_SHOW_END, OnAdShowed);
        StateMachine.OnNewStep -= OnNewStep;
    }

    private IEnumerator IUpdate() => AdOffer.RedrawEverySecond(UpdateButton);

    /// <summary>A use won by an ad and not yet spent is lost at every level start and restart.</summary>
    public void OnGameStart() => mBHasAdProperty = false;

    private void OnPurchaseSuccess(IAPProductData product) => UpdateButton();

    private void OnAdShowed(bool watched) => UpdateButton();

    private void OnNewStep(object? sender, EventArgs e)
    {
        mUseLimited = false;
        UpdateButton();
    }

    public void SetAdValid(bool bValid)
    {
        mBAdValid = bValid;
        UpdateButton();
    }

    private static bool Aiming => StateMachine.GetInstance()?.State == GameState.READY;

    public void OnQuakeUsed()
    {
        if (!Aiming || !ConsumeProperty() || GameBoard.GetInstance() is not { } board) return;
        UpdateButton();
        float d = board.OnQuakeused();
        LevelDelay.Call(DropWhenCleared, d);
        LockForUse(d + 0.2f);
    }

    public void OnAddBoostUsed()
    {
        if (!Aiming || mUseLimited || !ConsumeProperty() || GameBoard.GetInstance() is not { } board) return;
        mUseLimited = true;
        UpdateButton();
        LockForUse(board.OnAddRowColBoostUsed());
    }

    public void OnDeleteRowUsed()
    {
        if (!Aiming || !ConsumeProperty() || GameBoard.GetInstance() is not { } board) return;
        UpdateButton();
        board.OnDelteOneRowUsed();
        LockForUse(0.2f);
        DropWhenCleared();
    }

    public void OnAddBallUsed()
    {
        if (!Aiming || mUseLimited || !ConsumeProperty() || GameBoard.GetInstance() is not { } board) return;
        mUseLimited = true;
        UpdateButton();
        LockForUse(board.OnAddBallUsed());
    }

    // a board emptied by the booster scrolls on at once
    private static void DropWhenCleared()
    {
        if (GameBoard.GetInstance()?.IsScreenCleared() == true) StateMachine.GetInstance()?.SetStateWithDelay(GameState.DROP, 0f);
    }

    /// <summary>A use holds the input while its action plays, and the danger-line offer goes.</summary>
    private static void LockForUse(float seconds)
    {
        LockCanvasManager.GetInstance()?.LockScreenTransparent(seconds);
        GameWarnAdNode.GetInstance()?.HideAdButton();
    }

    /// <summary>Pays for one use from the first source that has one; false when none paid (an ad or the store opened instead).</summary>
    public bool ConsumeProperty()
    {
        var inventory = PropertyDataManager.GetInstance();
        var limited = LimitedPropertyDataManager.GetInstance();
        if (mBHasAdProperty) mBHasAdProperty = false;
        else if (limited.GetProperties(PropertyID).Count > 0) limited.Consume(PropertyID);
        else if (inventory.GetPropertyCount(PropertyID) != 0) inventory.Consume(PropertyID, 1);
        else if (AdIcon is not null && AdIcon.ActiveSelf)
        {
            if (!mAd.Press()) UpdateButton();
            return false;
        }
        else if (inventory.GetPropertyCount(PropertyID.GEM) < GemPrice)
        {
            WindowTranstractionManager.GetInstance()?.OnShowStorePanel(false);
            return false;
        }
        else
        {
            ConsumeInLevelManager.GetInstance()?.OnConsume((int)GemPrice, "");
            inventory.Consume(PropertyID.GEM, GemPrice);
            BIManager.GetInstance().LogUseGem((int)PropertyID, GemPrice);
        }
        ConsumeInLevelManager.GetInstance()?.OnConsume(PropertyID);
        return true;
    }

    public void OnReward(bool bResult)
    {
        if (bResult)
        {
            mAd.Rule?.OnShowEnd();
            mBHasAdProperty = true;
            mAd.Record(RecordAction.SHOW_SUCCESS);
            mAd.Record(RecordAction.REWARD);
        }
        else mAd.Record(RecordAction.SHOW_FAILED);
    }

    /// <summary>The stock with its countdown or marker, else the ad offer, else the price; the mask while used up.</summary>
    public void UpdateButton()
    {
        int permanent = (int)(uint)PropertyDataManager.GetInstance().GetPropertyCount(PropertyID);
        var stacks = LimitedPropertyDataManager.GetInstance().GetProperties(PropertyID);
        bool adUse = mBHasAdProperty;
        Mask?.SetActive(mUseLimited);
        if (permanent > 0 || stacks.Count > 0 || adUse)
        {
            SetText(CountText, GetCountString(permanent, stacks.Count, adUse ? 1 : 0));
            (CountContent ?? CountText?.SceneObject)?.SetActive(true);
            PriceTag?.SetActive(false);
            AdIcon?.SetActive(false);
            if (adUse)
            {
                LimitObj?.SetActive(true);
                LevelLimit?.SetActive(true);
                (TimeContent ?? TimeLimit?.SceneObject)?.SetActive(false);
            }
            else if (stacks.Count > 0)
            {
                LimitObj?.SetActive(true);
                (TimeContent ?? TimeLimit?.SceneObject)?.SetActive(true);
                LevelLimit?.SetActive(false);
                long seconds = GameTime.Delta(GameTime.FromNow(0), stacks[0].ExpiryTime);
                if (seconds <= 0)
                {
                    LimitedPropertyDataManager.GetInstance().RefreshMemoryDataAndSave();
                    return;
                }
                SetText(TimeLimit, GetRemainTimeString(seconds));
            }
            else LimitObj?.SetActive(false);
            return;
        }
        LimitObj?.SetActive(false);
        (CountContent ?? CountText?.SceneObject)?.SetActive(false);
        if (mBAdValid && mAd.Allowed)
        {
            PriceTag?.SetActive(false);
            if (AdIcon is not null && !AdIcon.ActiveSelf) mAd.Record(RecordAction.AD_BTN_SHOW);
            AdIcon?.SetActive(true);
        }
        else
        {
            AdIcon?.SetActive(false);
            PriceTag?.SetActive(true);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    /// <summary>Owned, time-limited and ad-won counts joined by "+", each in its colour; zeros are left out.</summary>
    public static string GetCountString(int foreverCount, int timeLimitCount, int levelLimitCount)
    {
        var parts = new List<string>(3);
        if (foreverCount > 0) parts.Add("<color=#ffffffff>" + foreverCount.ToString(CultureInfo.InvariantCulture) + "</color>");
        if (timeLimitCount > 0) parts.Add("<color=#ffff00ff>" + timeLimitCount.ToString(CultureInfo.InvariantCulture) + "</color>");
        if (levelLimitCount > 0) parts.Add("<color=#00ff00ff>" + levelLimitCount.ToString(CultureInfo.InvariantCulture) + "</color>");
        return string.Join("+", parts);
    }

    /// <summary>Hours and minutes from an hour on ("1h2m"), else minutes and seconds ("2m5s").</summary>
    public static string GetRemainTimeString(long seconds)
    {
        var strings = LocalizationManager.GetInstance();
        return seconds >= 3600
            ? string.Format(CultureInfo.InvariantCulture, strings.GetString("time_left_hm"), seconds / 3600, seconds % 3600 / 60)
            : string.Format(CultureInfo.InvariantCulture, strings.GetString("time_left_ms"), seconds / 60, seconds % 60);
    }
}
