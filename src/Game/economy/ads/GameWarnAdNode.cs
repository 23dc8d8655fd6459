using System.Numerics;
using Engine;
using Game.Board;
using Game.Play;

namespace Game.Economy;

/// <summary>
/// The danger-line offer: when the level warns that items are close to the bottom and the occasion allows, a
/// button on the side away from the launcher offers a rewarded ad that removes one row. It hides when a shot
/// starts, a booster is used, the level restarts or the level screen closes.
/// </summary>
public sealed class GameWarnAdNode : MonoSceneSingleton<GameWarnAdNode>
{
    public const float ButtonX = 258f;

    public Button? GameWarnAdBtn;
    public Image? ButtonImg;
    public Image? Icon1;
    public Image? Icon2;
    public Text? Desc;

    private readonly AdOffer mAd;
    private Routine? mRefresh;

    public GameWarnAdNode() => mAd = new AdOffer(EAdShowOccasion.GAME_WARN, OnAdShowEnd);

    public bool Shown => GameWarnAdBtn?.SceneObject.ActiveSelf == true;

    protected override void Start() => GameWarnAdBtn?.OnClick.AddListener(OnClick);

    protected override void OnEnable() => Messenger.AddListener(GamePlayEventType.RESTART_GAME, HideAdButton);

    protected override void OnDisable()
    {
        Messenger.RemoveListener(GamePlayEventType.RESTART_GAME, HideAdButton);
        mRefresh = null;
    }

    /// <summary>A danger warning: the button shows when the occasion allows, on the side away from the launcher.</summary>
    public void CheckShow()
    {
        if (GameWarnAdBtn is null || !mAd.Allowed) return;
        float planeX = AimPlaneManager.GetInstance()?.Plane?.Transform.LocalPosition.X ?? 0f;
        GameWarnAdBtn.Transform.LocalPosition = new Vector3(planeX <= 0f ? ButtonX : -ButtonX, 0f, 0f);
        GameWarnAdBtn.SceneObject.SetActive(true);
        // one refresh routine for as long as the node is enabled, however many warnings come
        if (mRefresh is not { IsRunning: true }) mRefresh = StartRoutine(AdOffer.RedrawEverySecond(RefreshAdBtn));
        else RefreshAdBtn();
        mAd.Record(RecordAction.AD_BTN_SHOW);
    }

    public void HideAdButton() => GameWarnAdBtn?.SceneObject.SetActive(false);

    public void RefreshAdBtn()
    {
        if (!Shown) return;
        AdOffer.ShowReadiness(GameWarnAdBtn, AdOffer.RewardedReady, ButtonImg, Icon1, Icon2, Desc);
    }

    private void OnClick()
    {
        if (!mAd.Press())
        {
            RefreshAdBtn();
        }
    }

    private void OnAdShowEnd(bool watched)
    {
        HideAdButton();
        if (!watched)
        {
            mAd.Record(RecordAction.SHOW_FAILED);
            return;
        }
        mAd.Rule?.OnShowEnd();
        if (WindowTranstractionManager.GetInstance()?.IsInGame() == true) GameBoard.GetInstance()?.OnDelteOneRowUsed();
        mAd.Record(RecordAction.SHOW_SUCCESS);
        mAd.Record(RecordAction.REWARD);
    }

    /// <summary>The node above the danger line on the level screen, its button hidden.</summary>
    public static GameWarnAdNode Build(Transform levelScreen)
    {
        var node = PanelKit.Node(levelScreen, "GameWarnAdNode", new Vector2(720, 110), new Vector2(0, -380));
        var warn = node.AddComponent<GameWarnAdNode>();
        var button = PanelKit.Button(node.Transform, "GameWarnAdBtn", "", PanelKit.OrangeButton, new Vector2(190, 100), Vector2.Zero);
        warn.GameWarnAdBtn = button;
        warn.ButtonImg = button.SceneObject.GetComponent<Image>();
        warn.Icon1 = PanelKit.Picture(button.Transform, "Icon1", PanelKit.AdIcon, new Vector2(40, 40), new Vector2(-62, 18));
        warn.Icon2 = PanelKit.Picture(button.Transform, "Icon2", "Sprites/Property/br_daoju001", new Vector2(52, 52), new Vector2(0, 18));
        warn.Desc = PanelKit.LocalLabel(button.Transform, "Desc", "clear_one_row", 16, new Vector2(180, 26), new Vector2(0, -28));
        button.SceneObject.SetActive(false);
        return warn;
    }
}
