using Engine;
using Game.Common;
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.Economy;

/// <summary>
/// The store panel under the screen root: it shows the optional cells the player may still use, asks the purchase
/// manager to register on every opening, and on leaving a store opened from the lobby where nothing was bought or
/// watched it may offer the leaving-the-store ad.
/// </summary>
public sealed class StorePanelController : Component, IBack
{
    public Button? CloseButton;
    public SceneObject? GemAdItem;
    public SceneObject? GoldAimItem;
    public SceneObject? NoAdsItem;
    public SceneObject? NewUserPkg;

    // one for the whole game (the engine), reset at every opening
    private sealed class StoreVisit
    {
        public bool BoughtOrAdShowed;
    }

    private bool mFromMain;

    public bool FromMain => mFromMain;

    /// <summary>Something was bought, or a free-gem ad watched, since the store last opened.</summary>
    public static bool BoughtOrAdShowed => EngineState.Current.Get<StoreVisit>().BoughtOrAdShowed;

    /// <summary>Marks the store as opened from the lobby.</summary>
    public void SetFromMain() => mFromMain = true;

    public static void OnBoughtOrAdShowed() => EngineState.Current.Get<StoreVisit>().BoughtOrAdShowed = true;

    protected override void Start() => CloseButton?.OnClick.AddListener(OnBackPressed);

    protected override void OnEnable()
    {
        CheckShowItem();
        Engine.State.Get<StoreVisit>().BoughtOrAdShowed = false;
        InAppPurchaseManager.GetInstance()?.InitPurchaseController();
        Messenger.AddListener(CommonEventType.ON_LOGIN_SUCCESS, CheckShowItem);
        RButtonController.GetInstance()?.OnShopWindowOpen(true);
    }

    protected override void OnDisable()
    {
        if (mFromMain && !Engine.State.Get<StoreVisit>().BoughtOrAdShowed && AdvertisementManager.GetInstance()?.CanShow(EAdShowOccasion.LEAVE_STORE) == true
            && !Engine.IsQuitting)
            Util.loadWindow<LeaveStoreAdWindow>(LeaveStoreAdWindow.WindowName);
        mFromMain = false;
        Messenger.RemoveListener(CommonEventType.ON_LOGIN_SUCCESS, CheckShowItem);
    }

    /// <summary>Shows exactly the optional cells the player can still use.</summary>
    public void CheckShowItem()
    {
        var ads = AdvertisementManager.GetInstance();
        var inventory = PropertyDataManager.GetInstance();
        bool vip = SubscribeManager.GetInstance()?.IsVIP == true;
        bool gemAd = ads?.CanShow(EAdShowOccasion.STORE_ADD_GEM) == true;
        GemAdItem?.SetActive(gemAd);
        GoldAimItem?.SetActive(!vip && inventory.GetPropertyCount(PropertyID.GOLD_AIM) == 0);
        NoAdsItem?.SetActive(!vip && inventory.GetPropertyCount(PropertyID.ADS_REMOVE) == 0);
        NewUserPkg?.SetActive(!UserInfoManager.GetInstance().IsNewUserPkgBought);
        if (gemAd) ads!.RecordLog(EAdShowOccasion.STORE_ADD_GEM, RecordAction.AD_BTN_SHOW);
    }

    public void OnBackPressed()
    {
        SceneObject.SetActive(false);
        RButtonController.GetInstance()?.OnShopWindowOpen(false);
    }
}
