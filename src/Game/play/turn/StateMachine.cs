using System.Globalization;
using Engine;
using Game.Board;
using Game.Player;
using Game.Server;

namespace Game.Play;

/// <summary>
/// The turn loop of a level: READY (aim), GAME (the volley flies), SWITCH and DROP (the board's turn end), CHECK
/// (win, loss or the next turn). Its static events (each engine's own) carry the level's life: <see cref="InitOnStart"/> at the first
/// turn of every start, <see cref="OnNewStep"/> at every turn, <see cref="ClearOnEnd"/> when the level is left or
/// restarted. One turn wait in scaled seconds holds the loop; anyone may raise it, only the count-down lowers it.
/// </summary>
public sealed partial class StateMachine : MonoSceneSingleton<StateMachine>
{
    /// <summary>Seconds from <see cref="StartGame"/> to the first READY.</summary>
    public const float FirstReadyDelay = 0.1f;
    /// <summary>Seconds from a losing verdict to the continue offer.</summary>
    public const float AddStepDelay = 0.3f;
    /// <summary>Seconds from a winning out-of-turn check to the win.</summary>
    public const float OutOfTurnWinDelay = 0.5f;

    /// <summary>Shown while the player aims.</summary>
    public SceneObject? m_readyContent;
    /// <summary>Shown while the volley is out.</summary>
    public SceneObject? m_battleContent;

    private float mFGameTime;
    private int mFrameCount;
    // frames the host showed while in GAME, and their real seconds
    private long mShownFrames;
    private double mShownSeconds;
    private PresentedFrameReader mShown;
    private float mDelayTime;
    private GameState mState = GameState.INIT;
    // from StartGame until the first READY: the loop idles; the READY waits for its delay and the board's build
    private bool mStarting;
    private bool mFirstReadyDue;
    private bool mAddStepPending;
    // won, or lost with the continue declined: nothing but a new start changes the state
    private bool mLevelOver;

    /// <summary>One engine's level events.</summary>
    private sealed class LevelLife
    {
        public EventHandler? InitOnStart;
        public EventHandler? ClearOnEnd;
        public EventHandler? OnNewStep;
    }

    private static LevelLife CurrentLife => EngineState.Current.Get<LevelLife>();

    private LevelLife Life => Engine.State.Get<LevelLife>();

    /// <summary>Raised at the first READY of every start and restart: level-scoped state resets.</summary>
    public static event EventHandler InitOnStart
    {
        add => CurrentLife.InitOnStart += value;
        remove => CurrentLife.InitOnStart -= value;
    }

    /// <summary>Raised when the level ends (left or restarted): level-scoped state is cleared.</summary>
    public static event EventHandler ClearOnEnd
    {
        add => CurrentLife.ClearOnEnd += value;
        remove => CurrentLife.ClearOnEnd -= value;
    }

    /// <summary>Raised at every entry to READY, after <see cref="InitOnStart"/> on the first.</summary>
    public static event EventHandler OnNewStep
    {
        add => CurrentLife.OnNewStep += value;
        remove => CurrentLife.OnNewStep -= value;
    }

    public GameState State => mState;

    /// <summary>Seconds of scaled time the loop still waits.</summary>
    public float DelayTime => mDelayTime;

    /// <summary>Real seconds spent in GAME with no wait pending, since the level started.</summary>
    public float GameTime => mFGameTime;

    /// <summary>Frames of <see cref="GameTime"/>.</summary>
    public int FrameCount => mFrameCount;

    /// <summary>
    /// Frames rendered per real second during <see cref="GameTime"/> (the host's shown frames, not the fixed game
    /// steps); 0 when no time was spent in GAME (a level decided before its first volley).
    /// </summary>
    public float FrameRate => mShownSeconds > 0.0 ? (float)(mShownFrames / mShownSeconds) : 0f;

    private BoardEvents? mBoard;

    protected override void OnSingletonAwake()
    {
        DangerousEffectController.RegisterTemplate(Engine.Resources);
        mBoard = BoardEvents.GetInstance();
        mBoard.TurnHeld += AddDelayTime;
        mBoard.StrikeEnded += CheckGameWin;
        mBoard.RowsDeleted += CheckGameState;
    }

    protected override void OnSingletonDestroy()
    {
        if (mBoard is null) return;
        mBoard.TurnHeld -= AddDelayTime;
        mBoard.StrikeEnded -= CheckGameWin;
        mBoard.RowsDeleted -= CheckGameState;
    }

    /// <summary>
    /// Starts the loaded level: builds the board, counts the attempt and enters the first READY 0.1 s later, once
    /// the board's build has finished. "start_game" is broadcast at once.
    /// </summary>
    public void StartGame()
    {
        LevelDelay.NextAttempt();
        mLevelOver = false;
        mAddStepPending = false;
        // a wait raised by the previous attempt's effects must not hold this one
        mDelayTime = 0f;
        mStarting = true;
        mFirstReadyDue = false;
        GameBoard.GetInstance()?.UpdateContent();
        BIManager.GetInstance().LogLevelStart(LevelModelController.GetInstance().Level);
        WriteAttemptCount(ReadAttemptCount() + 1);
        mFGameTime = 0f;
        mFrameCount = 0;
        mShownFrames = 0;
        mShownSeconds = 0.0;
        LevelDelay.Call(OnFirstReadyDue, FirstReadyDelay);
        Messenger.Broadcast(CommonEventType.START_GAME);
    }

    /// <summary>Ends the running level (left or restarted): <see cref="ClearOnEnd"/>, then INIT.</summary>
    public void EndGame()
    {
        LevelDelay.NextAttempt();
        mStarting = false;
        mFirstReadyDue = false;
        mAddStepPending = false;
        // the board's balls and effects first, then the level's other listeners
        GamePlayEffectController.GetInstance()?.ClearOnEnd(this, EventArgs.Empty);
        BallsManager.GetInstance()?.ClearBalls();
        Life.ClearOnEnd?.Invoke(this, EventArgs.Empty);
        mState = GameState.INIT;
        mLevelOver = false;
    }

    /// <summary>Raises the turn wait to at least <paramref name="seconds"/>; a shorter wait changes nothing.</summary>
    public void AddDelayTime(float seconds) => mDelayTime = Math.Max(mDelayTime, seconds);

    /// <summary>Raises the wait, then sets the state (a booster that empties the screen in READY scrolls at once).</summary>
    public void SetStateWithDelay(GameState state, float seconds)
    {
        AddDelayTime(seconds);
        if (mLevelOver) return;
        mState = state;
    }

    protected override void Update()
    {
        var (shownFrames, shownSeconds) = mShown.Take(Engine.Time);
        if (mStarting)
        {
            if (mFirstReadyDue) TryFirstReady();
            return;
        }
        if (mState == GameState.INIT) return;
        if (mDelayTime > 0f)
        {
            mDelayTime -= Engine.Time.DeltaTime;
            return;
        }
        switch (mState)
        {
            case GameState.GAME:
                mFGameTime += Engine.Time.UnscaledDeltaTime;
                mFrameCount++;
                mShownFrames += shownFrames;
                mShownSeconds += shownSeconds;
                if (AllBallsReady()) mState = GameState.SWITCH;
                break;
            case GameState.SWITCH:
                AddDelayTime(GameBoard.GetInstance()?.SwitchState() ?? 0f);
                Advance(GameState.SWITCH, GameState.DROP);
                break;
            case GameState.DROP:
                AddDelayTime(GameBoard.GetInstance()?.SettleDrop() ?? 0f);
                Advance(GameState.DROP, GameState.DROP_END);
                break;
            case GameState.DROP_END:
                mState = GameState.CHECK;
                break;
            case GameState.CHECK:
                CheckGameState();
                break;
        }
    }

    // the board's phase may have ended the level meanwhile; that state stands
    private void Advance(GameState from, GameState to)
    {
        if (mState == from) mState = to;
    }

    private static bool AllBallsReady() => ShootManager.GetInstance()?.IsAllBallsReady() ?? true;

    /// <summary>
    /// The turn-end check: a loss offers the continue 0.3 s later (once), a win wins, otherwise the next turn starts
    /// once every ball is back. Also run by the row-removal actions of the continue panel and the boosters.
    /// </summary>
    public void CheckGameState()
    {
        if (mLevelOver || mStarting || mState == GameState.INIT) return;
        switch (WinConditionManager.GetInstance().CheckGameResult())
        {
            case GameResult.GAMELOSE:
                mState = GameState.GAMELOSE;
                if (mAddStepPending) return;
                mAddStepPending = true;
                LevelDelay.Call(SwitchToAddStepState, AddStepDelay);
                break;
            case GameResult.GAMEWIN:
                SwitchToWinState();
                break;
            default:
                if (!AllBallsReady()) return;
                TryPromptDanger();
                SwitchToReadyState(false);
                break;
        }
    }

    /// <summary>
    /// The check after a destruction outside the turn's own hits (bombs, the earthquake): a winning verdict wins
    /// 0.5 s later; the danger prompt is refreshed in any case.
    /// </summary>
    public void CheckGameWin()
    {
        if (mLevelOver || mStarting || mState == GameState.INIT) return;
        if (WinConditionManager.GetInstance().CheckGameResult() == GameResult.GAMEWIN)
            LevelDelay.Call(SwitchToWinState, OutOfTurnWinDelay);
        TryPromptDanger();
    }

    private void OnFirstReadyDue()
    {
        mFirstReadyDue = true;
        TryFirstReady();
    }

    // star thresholds and empty-cell queries at the first READY must see the whole board
    private void TryFirstReady()
    {
        if (GameBoard.GetInstance()?.IsBuilding == true) return;
        mStarting = false;
        mFirstReadyDue = false;
        SwitchToReadyState(true);
    }

    /// <summary>
    /// The player may aim. The first READY of a start also raises <see cref="InitOnStart"/>, lets the top items
    /// move and shows the aim hint on its attempts; every READY raises <see cref="OnNewStep"/>.
    /// </summary>
    public void SwitchToReadyState(bool gameStart)
    {
        if (mLevelOver) return;
        ShowContent(ready: true);
        mState = GameState.READY;
        var hint = AimHereModel.GetInstance();
        if (gameStart)
        {
            AudioPlayer.GetInstance()?.PlayMusic("Audios/Bg/game");
            Life.InitOnStart?.Invoke(this, EventArgs.Empty);
            GameBoard.GetInstance()?.TopStartMove();
            if (hint.IsValid() && IsAimHintAttempt(ReadAttemptCount(), hint.RetryA, hint.RetryB))
                AimManager.GetInstance()?.ShowZZAim(hint.AimPosition);
            StartTranstractionManager.GetInstance().StartTranstraction();
        }
        else if (hint.IsValid())
        {
            AimManager.GetInstance()?.HideZZAim();
        }
        Life.OnNewStep?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The volley has been released.</summary>
    public void SwitchToGameState()
    {
        if (mLevelOver) return;
        HideDangerousEffect();
        if (AimHereModel.GetInstance().IsValid()) AimManager.GetInstance()?.HideZZAim();
        ShowContent(ready: false);
        mState = GameState.GAME;
    }

    /// <summary>The continue was declined: the level is lost.</summary>
    public void SwitchToLoseState()
    {
        if (mLevelOver) return;
        mLevelOver = true;
        mState = GameState.GAMELOSE;
        LuckyRewardManager.GetInstance().OnGameLoose();
        ReportEnd(won: false);
        WindowTranstractionManager.GetInstance()?.OnGameEnd();
    }

    // the continue offer, 0.3 s after the losing verdict
    private void SwitchToAddStepState()
    {
        mAddStepPending = false;
        if (mLevelOver || mState != GameState.GAMELOSE) return;
        mState = GameState.ADDSTEP;
        WindowTranstractionManager.GetInstance()?.OnAddStep();
        AudioPlayer.GetInstance()?.PlayAudio("Audios/GameLose", 0.5f);
    }

    // A level is won once per attempt, never after the continue was declined, and only while it runs.
    private void SwitchToWinState()
    {
        if (mLevelOver || mStarting || mState == GameState.INIT) return;
        mLevelOver = true;
        mState = GameState.GAMEWIN;
        StoreWin();
        ReportEnd(won: true);
        AudioPlayer.GetInstance()?.PlayAudio("Audios/GameWin", 0.5f);
        LuckyRewardManager.GetInstance().OnGameWin();
        GainGoldManager.GetInstance()?.OnGameWin();
        WindowTranstractionManager.GetInstance()?.OnGameEnd();
    }

    // the level report; a win of the last level also reports the round cleared
    private void ReportEnd(bool won)
    {
        uint level = LevelModelController.GetInstance().Level;
        var score = ScoreManager.GetInstance();
        BIManager.GetInstance().LogLevelEnd(level, won, won, score?.Score ?? 0, score?.Star ?? 0, FrameRate, (uint)mFGameTime);
        if (won && level == LevelResultDataManager.MAX_LEVEL) BIManager.GetInstance().LogRoundClear();
    }

    // The result and the highest level are kept before the gold bonus, whose reward row follows the highest level.
    private static void StoreWin()
    {
        var controller = LevelModelController.GetInstance();
        if (controller.IsTestCaseLevel) return;
        var score = ScoreManager.GetInstance();
        uint level = controller.Level;
        var results = LevelResultDataManager.GetInstance();
        results.SetLevelResult(new LevelResult(level, score?.Score ?? 0, score?.Star ?? 0));
        results.MaxPlayedLevel = level;
    }

    /// <summary>The hint shows on the attempt <paramref name="retryA"/> and on every attempt after <paramref name="retryA"/> + <paramref name="retryB"/>.</summary>
    public static bool IsAimHintAttempt(int attempt, int retryA, int retryB) => attempt == retryA || attempt > retryA + retryB;

    private void ShowContent(bool ready)
    {
        m_readyContent?.SetActive(ready);
        m_battleContent?.SetActive(!ready);
    }

    private static string AttemptKey => LevelResultDataManager.GetRetryTimesKey(LevelModelController.GetInstance().Level);

    /// <summary>Attempts at the loaded level, this one included once it has started.</summary>
    public static int ReadAttemptCount()
    {
        string text = LocalDataManager.GetString(AttemptKey, "0");
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int count) && count >= 0) return count;
        GLogger.LogError("level", $"attempt counter \"{text}\" under {AttemptKey} is not a number; counting from 0");
        return 0;
    }

    private static void WriteAttemptCount(int count) =>
        LocalDataManager.SetString(AttemptKey, count.ToString(CultureInfo.InvariantCulture));
}
