using Engine;
using Game.Board;
using Game.Player;

namespace Game.Play;

/// <summary>
/// The level score and its stars. Every destruction of a turn scores 10 more than the one before (a chain runs from
/// one READY to the next). The star thresholds are set when the level's first turn begins, from how tall the level
/// is above its lowest solid item and how many targets it holds. The HUD's star images and score bar are driven
/// from here when they are wired in.
/// </summary>
public sealed class ScoreManager : MonoSceneSingleton<ScoreManager>
{
    public const uint MaxStars = 3;

    /// <summary>The HUD's star images, in order: image i shows while the count is above i.</summary>
    public Image[]? m_images;
    /// <summary>The HUD's score bar, 0 to 1 of the three-star score.</summary>
    public Slider? m_Slider;

    private uint mIndex;
    private uint m2StarScore;
    private uint m3StarScore;
    private uint mCurrentScore;
    private uint mStars;

    public uint Score => mCurrentScore;

    /// <summary>The star count shown, 0 to 3.</summary>
    public uint Star => mStars;

    public uint TwoStarScore => m2StarScore;

    public uint ThreeStarScore => m3StarScore;

    /// <summary>The score bar's value: the score as a part of the three-star score, at most 1.</summary>
    public float BarProgress => m3StarScore == 0 ? 0f : Math.Clamp(mCurrentScore / (float)m3StarScore, 0f, 1f);

    private BoardEvents? mBoard;

    protected override void OnSingletonAwake()
    {
        mBoard = BoardEvents.GetInstance();
        mBoard.ItemScored += OnItemDestoryed;
    }

    protected override void Start()
    {
        StateMachine.InitOnStart += InitOnStart;
        StateMachine.OnNewStep += OnNewStep;
    }

    protected override void OnSingletonDestroy()
    {
        if (mBoard is not null) mBoard.ItemScored -= OnItemDestoryed;
        StateMachine.InitOnStart -= InitOnStart;
        StateMachine.OnNewStep -= OnNewStep;
    }

    /// <summary>A scoring item died (the position is not used).</summary>
    public void OnItemDestoryed(BoardPosition itemPos)
    {
        uint k = mIndex;
        mIndex = k + 1;
        mCurrentScore += 10 * (k + 1);
        Refresh();
    }

    /// <summary>The level's first turn: the score to 0 and the thresholds from the board just built.</summary>
    public void InitOnStart(object? sender, EventArgs e)
    {
        ResetScore();
        var board = GameBoard.GetInstance();
        if (board is null) GLogger.LogError(LevelResultDataManager.LogTag, "star thresholds without a board: an empty level is assumed");
        uint x = StarScore(GameBoard.RowsOnBoard, board?.GetYOfBottomUnCrossableItem() ?? GameBoard.MAX_ROWS, board?.GetTargetNumOnboard() ?? 0);
        m2StarScore = x / 2;
        m3StarScore = x & ~1u;
        Refresh();
    }

    /// <summary>A new attempt begins: no score, no star, an empty bar (the thresholds come with the first turn).</summary>
    public void ResetScore()
    {
        mCurrentScore = 0;
        mIndex = 0;
        SetStar(0);
        if (m_Slider is not null) m_Slider.Value = 0f;
    }

    /// <summary>Every READY starts a new chain.</summary>
    public void OnNewStep(object? sender, EventArgs e) => mIndex = 0;

    /// <summary>
    /// The three-star score of a level: rows counts the level from its lowest row that balls cannot pass up to its
    /// top (at least 1), and the score grows with the square of it and with the targets per row.
    /// </summary>
    public static uint StarScore(int rowsOnBoard, int lowestSolidRow, int targets)
    {
        uint rows = (uint)Math.Max(rowsOnBoard - lowestSolidRow, 1);
        return rows * rows * (10 * ((uint)Math.Max(targets, 0) / rows) + 10);
    }

    /// <summary>The star count a score earns: 3 and 2 from their thresholds, 1 for any score, else 0.</summary>
    public uint StarsOf(uint score)
    {
        if (score >= m3StarScore) return 3;
        if (score >= m2StarScore) return 2;
        return score > 0 ? 1u : 0u;
    }

    private void Refresh()
    {
        SetStar(StarsOf(mCurrentScore));
        if (m_Slider is not null) m_Slider.Value = BarProgress;
    }

    private void SetStar(uint stars)
    {
        if (stars == mStars) return;
        mStars = stars;
        if (m_images is null) return;
        for (int i = 0; i < m_images.Length; i++) m_images[i].SceneObject.SetActive(i < stars);
    }
}
