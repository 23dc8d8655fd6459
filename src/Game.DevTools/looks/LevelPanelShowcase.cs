using Engine;
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Player;

namespace Game.DevTools;

/// <summary>
/// A look at the level's panels for the desktop's "--panel NAME" option: once the lobby is up it walks the road
/// of level 1 to the named panel (the start panel, the HUD with its pause and help panels, the help panel's bricks
/// tab, the continue offer, a won or a lost result, the HUD just after a retry, the lobby's level button once every
/// level is won, the danger-line ad button, an ad playing, the reward popup's double offer, the skill button with two charges
/// and its idle glitter), forcing the turn's
/// outcome where a screenshot cannot wait for a player.
/// </summary>
public sealed class LevelPanelShowcase : Component
{
    public static readonly string[] Names = { "start", "hud", "pause", "help", "bricks", "continue", "win", "lose", "retry", "all-won", "danger", "ad", "reward", "skill" };

    private string mPanel = "";
    private bool mStarted;
    private bool mDone;

    /// <summary>Waits (across the scene load) for the screen flow, then walks to the panel.</summary>
    public static void Schedule(string panel)
    {
        LookObject.Add<LevelPanelShowcase>().mPanel = panel;
    }

    protected override void Update()
    {
        var flow = WindowTranstractionManager.GetInstance();
        if (flow is null || mDone) return;
        GLoggerCanvasController.GetInstance()?.SetEnable(false);
        if (mPanel == "all-won")
        {
            mDone = true;
            LevelResultDataManager.GetInstance().MaxPlayedLevel = LevelResultDataManager.MAX_LEVEL;
            flow.m_MapPanelController?.MapButtonBig?.OnClick();
            return;
        }
        if (!mStarted)
        {
            mStarted = true;
            PropertyDataManager.GetInstance().AddProperty(PropertyID.GEM, 120);
            PropertyDataManager.GetInstance().AddProperty(PropertyID.START_R, 2);
            LevelModelController.GetInstance().LoadLevel(LevelResultDataManager.GetInstance().MaxPlayedLevel + 1);
            if (mPanel == "start") flow.ShowStartPanel(null);
            else flow.EnterGame();
            return;
        }
        if (mPanel == "start" || StateMachine.GetInstance()?.State != GameState.READY) return;
        mDone = true;
        var hud = flow.m_GamePanel?.GetComponent<GamePanelController>();
        switch (mPanel)
        {
            case "pause":
                hud?.Pause();
                break;
            case "skill":
                RButtonController.GetInstance()?.AddR(RHoldType.INLEVEL, 2);
                break;
            case "help":
                hud?.HelpButton?.OnClick.Invoke();
                break;
            case "bricks":
                hud?.HelpButton?.OnClick.Invoke();
                hud?.IntroductionPanel?.GetComponent<IntroductionPanelController>()?.GamePlayButton?.OnClick.Invoke();
                break;
            case "continue":
                PlayScore(8);
                flow.OnAddStep();
                break;
            case "win":
                PlayScore(40);
                foreach (var goal in WinConditionManager.GetInstance().Targets) goal.Number = 0;
                StateMachine.GetInstance()?.CheckGameState();
                break;
            case "lose":
                PlayScore(8);
                StateMachine.GetInstance()?.SwitchToLoseState();
                break;
            case "retry":
                PlayScore(40);
                flow.RestartGame();
                break;
            case "danger":
                GameWarnAdNode.GetInstance()?.CheckShow();
                break;
            case "ad":
                AdvertisementManager.GetInstance()?.ShowAd(AdType.Rewarded);
                break;
            case "reward":
                Game.Common.Util.loadWindow<RewardWindow>(RewardWindow.WindowName)?.Init(new RewardProperty(PropertyID.GEM, 20), EAdShowOccasion.MAIN_ADD_GEM);
                break;
        }
    }

    // a turn's worth of broken bricks, as the score and the level's gold count them
    private static void PlayScore(int bricks)
    {
        for (int i = 0; i < bricks; i++)
        {
            ScoreManager.GetInstance()?.OnItemDestoryed(new BoardPosition(0, 0));
            GainGoldManager.GetInstance()?.OnItemDestoryed(false);
        }
    }
}
