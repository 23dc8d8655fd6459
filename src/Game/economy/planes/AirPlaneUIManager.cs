/*
 * Displays whichever plane AirPlaneManager holds as selected and keeps no plane data of its own:
 * SetSelected writes the choice to the model, and UpdateContent reads it back into the labels and
 * the rig. An upgrade press refreshes nothing itself; the Messenger events PLANE_LEVEL_UP and
 * PLANE_R_UP do that. mShowDetail decides whether a tap opens or closes the detail. PlaneUp runs
 * apart from this as a chain of delays and tweens, which takes the click away at the start and
 * gives it back at the top of the climb.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.Economy;

/// <summary>
/// The lobby's plane widget: the selected plane, animated, with its name, level and upgrade price; a tap (from the
/// fifth level won on) opens the detail with the plane buttons, the balls per shot now and after the upgrade, the
/// skill level and its information, and the upgrade. It also flies the plane off when a level is entered.
/// </summary>
public sealed class AirPlaneUIManager : MonoSceneSingleton<AirPlaneUIManager>
{
    public const float DetailSeconds = 0.2f;
    public const float DetailScale = 0.85f;
    /// <summary>
    /// What PlaneUp reports to its caller: 1 s before FlyOff plus 1 s of climb, with 0.1 s to
    /// spare. The way back down takes a further second and is not counted.
    /// </summary>
    public const float TakeOffSeconds = 2.1f;
    public const float TakeOffHeight = 1000f;
    public const string GoldNotEnoughWindow = "GoldNotEnoughPanel";
    public const string EvolutionWindow = "EvolutionarySuccessPanel";
    public const string BallEffect = "Prefabs/Effect/Effect_Ball_LevelUp";
    public static readonly Vector3 GestureStart = new(148, -189, 0);
    public const float GestureEndY = -149;

    public SceneObject? AirPlaneDetail;
    public SceneObject? AirPlaneList;
    public SceneObject? Gesture;
    public SelectController[] Planes = Array.Empty<SelectController>();
    public SceneObject? MapButton;
    public SkeletonGraphic[] PlaneAnimations = Array.Empty<SkeletonGraphic>();
    public Text? PlaneName;
    public Text? LevelText;
    public Text? UpgradeCost;
    public Text? BallsCountNow1;
    public Text? BallsCountNext1;
    public Button? Upgrade;
    public Button? Exit;
    public RLevelController? RLevelController;

    private bool mShowDetail;
    private Button? mButton;

    public bool IsDetailShown => mShowDetail;

    private static AirPlaneManager PlaneModel => AirPlaneManager.GetInstance();
    private static AirPlaneConfigManager Table => AirPlaneConfigManager.GetInstance();
    private static uint MaxPlayed => LevelResultDataManager.GetInstance().MaxPlayedLevel;

    // the screens are assembled in code after the component is added, so the wiring waits for the first frame
    protected override void Start()
    {
        mShowDetail = false;
        var planes = PlaneModel.PlanesData;
        // Stops at the shorter of the two lists, so a plane without a button, or a button without
        // a plane, is passed over.
        for (int i = 0; i < planes.Count && i < Planes.Length; i++) Planes[i].Init(planes[i].Index);
        mButton = GetComponent<Button>();
        mButton?.OnClick.AddListener(OnPlaneClicked);
        Exit?.OnClick.AddListener(() => HidePlaneDetail());
        Upgrade?.OnClick.AddListener(OnUpgradeClicked);
        Messenger.AddListener(CommonEventType.PLANE_LEVEL_UP, UpdateContentLevelUp);
        Messenger.AddListener(CommonEventType.PLANE_R_UP, UpdateContent);
        Messenger.AddListener(CommonEventType.PLANE_R_UP, ShowEvolutionarySuccess);
        SetSelected(PlaneModel.SelectedIndex);
    }

    /// <summary>
    /// Takes back the three Messenger listeners added in Start; a listener left behind would still
    /// be called after the widget is gone. A listener added there needs its counterpart here.
    /// </summary>
    protected override void OnSingletonDestroy()
    {
        Messenger.RemoveListener(CommonEventType.PLANE_LEVEL_UP, UpdateContentLevelUp);
        Messenger.RemoveListener(CommonEventType.PLANE_R_UP, UpdateContent);
        Messenger.RemoveListener(CommonEventType.PLANE_R_UP, ShowEvolutionarySuccess);
    }

    /// <summary>
    /// The model is written first because UpdateContent reads the selection from it. Buttons are
    /// matched by their plane's index, not by their place in the array.
    /// </summary>
    public void SetSelected(int index)
    {
        PlaneModel.SelectedIndex = index;
        foreach (var plane in Planes) plane.SetState(plane.Index == index);
        UpdateContent();
    }

    /// <summary>Every label from the selected plane; only the rig of its skill level shows.</summary>
    public void UpdateContent()
    {
        if (PlaneModel.SelectedPlaneData is not { } plane) return;
        if (PlaneName is not null) UiBuilder.Localize(PlaneName, plane.Name);
        if (LevelText is not null) UiBuilder.Localize(LevelText, LocalizationManager.NumberKey("plane_level_n", plane.Level));
        if (UpgradeCost is not null)
            UiBuilder.Localize(UpgradeCost, Table.TopUpgraded(plane.Level, plane.RLevel) ? "max"
                : "[" + AirPlaneConfigManager.ConvertULong2String(Table.GetUpgradeCost(plane.Level, plane.RLevel)) + "]");
        ShowBalls(PlaneModel.BallNumNow, PlaneModel.BallNumNext);
        // Skill levels count from 0 in the data and from 1 on display, so RLevel 0 is passed as 1.
        RLevelController?.SetRLevel(plane.RLevel + 1);
        for (int i = 0; i < PlaneAnimations.Length; i++) PlaneAnimations[i].SceneObject.SetActive(i == ShownLook(plane));
        if (CurrentLook is { } look)
        {
            // The rig stands for the skill level and the skin for the plane: plane 2 at RLevel 1
            // shows the second rig in skin "plane2". Repeated refreshes do not restart the flight,
            // since PlayAnimation leaves a loop that is already running alone.
            look.Skin = "plane" + plane.Index.ToString(CultureInfo.InvariantCulture);
            PlaneAnimationManager.GetInstance().PlayAnimation(look, PlaneAction.DOWNFLY, true);
        }
    }

    /// <summary>
    /// Skill levels beyond the last rig keep the last one: with three rigs, RLevel 5 gives 2. The
    /// inner Max keeps the upper bound at 0 when there are no rigs, as Clamp throws if its bounds
    /// cross; CurrentLook checks for that case before indexing.
    /// </summary>
    private int ShownLook(BasePlaneData plane) => Math.Clamp(plane.RLevel, 0, Math.Max(0, PlaneAnimations.Length - 1));

    private SkeletonGraphic? CurrentLook =>
        PlaneModel.SelectedPlaneData is { } plane && PlaneAnimations.Length > 0 ? PlaneAnimations[ShownLook(plane)] : null;

    private void ShowBalls(int now, int next)
    {
        if (BallsCountNow1 is not null) BallsCountNow1.Value = now.ToString(CultureInfo.InvariantCulture);
        if (BallsCountNext1 is not null) BallsCountNext1.Value = next.ToString(CultureInfo.InvariantCulture);
    }

    public void OnPlaneClicked()
    {
        // Closing is tested first and has no level condition; only opening depends on the highest
        // level won.
        if (mShowDetail)
        {
            HidePlaneDetail();
            BIManager.GetInstance().LogAction(1, BIAction.PLANE_DETAIL_OUT);
        }
        else if (MaxPlayed >= ConstValue.LEVEL_PLANE_ENABLE_CLICK)
        {
            ShowPlaneDetail();
            BIManager.GetInstance().LogAction(1, BIAction.PLANE_DEAIL_IN);
        }
    }

    /// <summary>
    /// Returns the seconds the scaling takes, or 0 when the detail is already open, so a caller can
    /// wait for exactly that long.
    /// </summary>
    public float ShowPlaneDetail()
    {
        if (mShowDetail) return 0f;
        Transform.DOScale(DetailScale, DetailSeconds);
        AirPlaneList?.SetActive(true);
        AirPlaneDetail?.SetActive(true);
        Exit?.SceneObject.SetActive(true);
        MapButton?.SetActive(false);
        mShowDetail = true;
        HideUpgradeGesture();
        PopLevelGuide(GuideManager.GUIDE_LEVEL_UP2, 1);
        return DetailSeconds;
    }

    public float HidePlaneDetail()
    {
        if (!mShowDetail) return 0f;
        Transform.DOScale(1f, DetailSeconds);
        AirPlaneList?.SetActive(false);
        AirPlaneDetail?.SetActive(false);
        Exit?.SceneObject.SetActive(false);
        MapButton?.SetActive(true);
        mShowDetail = false;
        TryShowUpgradeGesture();
        return DetailSeconds;
    }

    /// <summary>At the fifth level won, once (or always under the test switch): the guide pops while the plane is at the level given.</summary>
    private static void PopLevelGuide(string key, int planeLevel)
    {
        // An exact match, not a minimum: once a further level is won, neither guide pops any more.
        if (MaxPlayed != ConstValue.LEVEL_PLANE_ENABLE_CLICK) return;
        if (LocalDataManager.GetString(key).Length != 0 && !TestCenterController.BAlwaysShowTutorialAndGuide()) return;
        if (PlaneModel.SelectedPlaneData?.Level == planeLevel) GuideManager.GetInstance()?.PopGuide(key);
        // Stored whether or not the plane's level matched, so the first call that gets this far
        // settles the key.
        LocalDataManager.SetString(key, GuideManager.GUIDE_POPED);
    }

    public void TryShowUpgradeGesture()
    {
        if (Gesture is null) return;
        if (!(PlaneModel.CanUpgradeR() || PlaneModel.CanUpgradeLevel()) || MaxPlayed < ConstValue.LEVEL_PLANE_ENABLE_CLICK) return;
        // one hand at a time: a guide on show points the way alone
        if (GuideManager.GetInstance()?.IsShowing == true) return;
        // The swing loops without end, so the old tween is killed before a new one starts on the
        // same transform. The position is then reset because a killed tween leaves the hand
        // wherever it was; the new one swings 40 units, from -189 to -149 and back, 0.4 s each
        // way.
        Gesture.Transform.DOKill();
        Gesture.SetActive(true);
        Gesture.Transform.LocalPosition = GestureStart;
        Gesture.Transform.DOLocalMoveY(GestureEndY, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    public void HideUpgradeGesture()
    {
        if (Gesture is null) return;
        Gesture.Transform.DOKill();
        Gesture.SetActive(false);
    }

    private void OnUpgradeClicked()
    {
        if (PlaneModel.SelectedPlaneData is not { } plane) return;
        ulong gold = PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GOLD);
        // A fully upgraded plane goes to the model without a look at the gold, and its cost is not
        // asked for. Otherwise gold equal to the cost is enough.
        if (Table.TopUpgraded(plane.Level, plane.RLevel) || gold >= Table.GetUpgradeCost(plane.Level, plane.RLevel))
            PlaneModel.OnUpgrade();
        else
            Util.loadWindow<GoldNotEnoughPanelController>(GoldNotEnoughWindow);
        // Comes after the upgrade call because the guide compares the plane's level as it stands
        // at this moment.
        PopLevelGuide(GuideManager.GUIDE_LEVEL_UP3, 2);
    }

    /// <summary>A level upgrade: the ball counts first read one less, then pop to the new ones.</summary>
    public void UpdateContentLevelUp()
    {
        // Must run before ShowBalls below, as it writes the true counts itself. With 12 and 13 in
        // the model the labels end up at 11 and 12, until PopBallCount puts the true ones back.
        // The 0.5 given to the lock equals the 0.3 s wait plus the 0.2 s the label takes to
        // shrink.
        UpdateContent();
        LockCanvasManager.GetInstance()?.LockScreenTransparent(0.5f);
        ShowBalls(PlaneModel.BallNumNow - 1, PlaneModel.BallNumNext - 1);
        Delay.GetInstance()?.Call(PopBallCount, 0.3f);
    }

    private void PopBallCount()
    {
        ShowBalls(PlaneModel.BallNumNow, PlaneModel.BallNumNext);
        if (BallsCountNow1 is not { } label) return;
        label.Transform.LocalScale = Vector3.One * 3f;
        label.Transform.DOScale(1f, 0.2f).SetEase(Ease.InCirc).OnComplete(() =>
        {
            // The label may have been destroyed while the tween ran, so it is checked before the
            // effect is hung under it.
            if (label.IsAlive() && ResourceLoader.LoadResource<SceneObject>(BallEffect) is { } effect)
                SceneObject.Instantiate(effect, label.Transform).Transform.LocalPosition = new Vector3(0, -35, 0);
        });
    }

    public void ShowEvolutionarySuccess() => Delay.GetInstance()?.Call(OpenEvolutionWindow, 0.1f);

    private void OpenEvolutionWindow() => Util.loadWindow<EvolutionarySuccessController>(EvolutionWindow);

    /// <summary>The take-off: the plane leaves its click, accelerates, climbs off the top and comes back to its stand.</summary>
    public float PlaneUp()
    {
        // Without its listeners the button cannot open or close the detail during the climb. This
        // drops every listener on it, and FlyOff restores only OnPlaneClicked.
        mButton?.OnClick.RemoveAllListeners();
        HideUpgradeGesture();
        var look = CurrentLook;
        var animations = PlaneAnimationManager.GetInstance();
        animations.PlayAnimation(look, PlaneAction.FLY1, false);
        // The rig is captured once, so both animations go to the same one even if the selection
        // changes meanwhile. A rig without FLY1 reports length 0, and FLY2 is then called with no
        // delay.
        Delay.GetInstance()?.Call(() => animations.PlayAnimation(look, PlaneAction.FLY2, true), animations.GetAnimationLength(look, PlaneAction.FLY1));
        Delay.GetInstance()?.Call(FlyOff, 1f);
        return TakeOffSeconds;
    }

    private void FlyOff()
    {
        Transform.DOLocalMoveY(TakeOffHeight, 1f).OnComplete(() =>
        {
            PlaneAnimationManager.GetInstance().PlayAnimation(CurrentLook, PlaneAction.DOWNFLY, true);
            // Clearing before adding leaves a single handler even if two take-offs overlap; a
            // second one would open the detail and close it again on the same tap. The button
            // works again from here, while the plane is still coming down to local height 0.
            mButton?.OnClick.RemoveAllListeners();
            mButton?.OnClick.AddListener(OnPlaneClicked);
            Transform.DOLocalMoveY(0f, 1f);
            Transform.DOScale(1f, 1f);
        });
    }
}
