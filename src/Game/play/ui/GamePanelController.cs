using System.Globalization;
using Engine;
using Game.Board;
using Game.Economy;
using Game.Server;

namespace Game.Play;

/// <summary>
/// The in-level HUD root: the steps left in step-limited levels, the target box, the help and pause buttons, the
/// booster buttons and the skill button. The pause button and the back key stop the game speed and open the pause panel.
/// </summary>
public sealed class GamePanelController : Component, IBack
{
    public Text? StepText;
    /// <summary>The object holding the steps label and its caption; hidden outside step mode.</summary>
    public SceneObject? StepContent;
    public Text? LevelText;
    /// <summary>The gold earned in the level.</summary>
    public Text? GoldText;
    /// <summary>The score's three stars, lit by the score keeper.</summary>
    public Image[] ScoreStars = Array.Empty<Image>();
    /// <summary>The score bar, full at the three-star score.</summary>
    public Slider? ScoreBar;
    /// <summary>The target box, carrying the <see cref="GameTargetNode"/>.</summary>
    public SceneObject? Target;
    public SceneObject? PropertyDeleteOneRow;
    public SceneObject? PropertyAddRowBoost;
    public SceneObject? PropertyAddBall;
    public SceneObject? PropertyQuake;
    /// <summary>Marks which booster button carries the level's ad offer.</summary>
    public GameInPropAdsController? PropAdsController;
    public RButtonController? SkillButton;
    public Button? HelpButton;
    public SceneObject? IntroductionPanel;
    public Button? StopButton;
    public SceneObject? GameSotpPanel;

    public GameTargetNode? TargetNode => Target?.GetComponent<GameTargetNode>();

    protected override void Start()
    {
        HelpButton?.OnClick.AddListener(OpenHelp);
        StopButton?.OnClick.AddListener(Pause);
    }

    protected override void OnEnable()
    {
        PropAdsController?.RefreshPropertyAd();
        if (GameBoard.GetInstance() is { } board)
        {
            board.AddBallsButton = PropertyAddBall?.Transform;
            board.AddBoostsButton = PropertyAddRowBoost?.Transform;
        }
        Messenger.AddListener(CommonEventType.STEP_CHANGED, OnStepChanged);
        var level = LevelModelController.GetInstance();
        StepContent?.SetActive(level.IsStepMode());
        if (LevelText is not null) UiBuilder.Localize(LevelText, level.TitleKey());
        OnStepChanged();
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(CommonEventType.STEP_CHANGED, OnStepChanged);
        GameWarnAdNode.GetInstance()?.HideAdButton();
    }

    /// <summary>The steps left, as a whole number.</summary>
    public void OnStepChanged()
    {
        if (StepText is not null) StepText.Value = WinConditionManager.GetInstance().RestStep.ToString(CultureInfo.InvariantCulture);
    }

    private void OpenHelp()
    {
        if (IntroductionPanel is null) return;
        IntroductionPanel.SetActive(true);
        IntroductionPanel.Transform.SetAsLastSibling();
        BIManager.GetInstance().LogAction(1, (int)BIAction.HELP_OPEN);
    }

    /// <summary>The pause button: the game speed stops and the pause panel opens on top.</summary>
    public void Pause()
    {
        if (GameSotpPanel is null || GameSotpPanel.ActiveSelf) return;
        SpeedUpManager.GetInstance()?.Stop();
        GameSotpPanel.SetActive(true);
        GameSotpPanel.Transform.SetAsLastSibling();
    }

    public void OnBackPressed() => Pause();
}
