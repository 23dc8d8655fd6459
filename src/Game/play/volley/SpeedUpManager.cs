using System.Collections;
using System.Globalization;
using Engine;
using Game.Board;

namespace Game.Play;

/// <summary>
/// Owner of the game's time scale on the level screen. Long volleys are fast-forwarded in steps of 0.5 up to 3:
/// the first raise 4 real seconds after the volley has left, each later one after a gap that grows with the rate
/// and with the share of balls still bouncing. Outside GAME the rate falls back to 1. It also pauses and resumes
/// the game and hands the back key to the screen flow, even while paused.
/// </summary>
public sealed class SpeedUpManager : MonoSceneSingleton<SpeedUpManager>
{
    /// <summary>Real seconds after the volley has left before the first raise.</summary>
    public const float TTime = 4.0f;
    public const float ScaleDelta = 0.5f;
    public const float MaxTimeScale = 3.0f;
    /// <summary>Balls taken as bouncing before the first raise.</summary>
    public const int StartBallNum = 50;
    /// <summary>The smallest ratio of bouncing balls a gap is computed with.</summary>
    public const float MinRate = 0.5f;

    private float mTimeScale = 1f;
    private float mTime;
    private float mGapTime = TTime;
    private int mLastBallNum = StartBallNum;
    private float mAccum;
    private int mFrames;

    /// <summary>The test overlay's texts; assembled only when the test framework is shown.</summary>
    public Text? TimeScale;
    public Text? Fps;

    /// <summary>The fast-forward rate in force.</summary>
    public float Rate => mTimeScale;
    /// <summary>Real seconds counted since the last raise while the launched volley flies.</summary>
    public float CountedTime => mTime;
    /// <summary>Real seconds to count before the next raise.</summary>
    public float GapTime => mGapTime;
    /// <summary>Balls that were bouncing at the last raise.</summary>
    public int LastBallNum => mLastBallNum;

    protected override void Start()
    {
        if (!GameConfig.isShowTestFramework) return;
        Fps?.SceneObject.SetActive(true);
        StartRoutine(TestOverlay());
    }

    /// <summary>Pauses the game.</summary>
    public void Stop() => Engine.Time.TimeScale = 0f;

    /// <summary>Resumes at the rate in force.</summary>
    public void Resume() => Engine.Time.TimeScale = mTimeScale;

    /// <summary>Normal speed (the level is left or restarted).</summary>
    public void SetNormal() => Engine.Time.TimeScale = 1f;

    /// <summary>
    /// The ratio of balls bouncing now to those at the last raise, at least 0.5. With none counted at the last
    /// raise there is nothing to compare with: the rate is endless, so no further raise comes in this volley.
    /// </summary>
    public static float GetRate(int current, int last)
        => last > 0 ? Math.Max((float)current / last, MinRate) : float.PositiveInfinity;

    protected override void Update()
    {
        var clock = Engine.Time;
        if (Engine.Input.GetKeyDown(Key.Escape)) WindowTranstractionManager.GetInstance()?.OnBackPressed();
        if (clock.TimeScale < 0.01f) return;
        float real = clock.UnscaledDeltaTime;
        mAccum += real;
        mFrames++;

        if (StateMachine.GetInstance()?.State != GameState.GAME)
        {
            if (MathF.Abs(mTimeScale - 1f) > 0.01f)
            {
                mTimeScale = 1f;
                clock.TimeScale = 1f;
                ResetCounters();
            }
            else if (mTime > 0.01f)
            {
                ResetCounters();
            }
            return;
        }

        if (!(ShootManager.GetInstance()?.Shooting ?? false)) mTime += real;
        if (mTime <= mGapTime) return;
        Raise(clock);
    }

    private void Raise(Engine.Time clock)
    {
        mTime = 0f;
        int bouncing = CountBouncingBalls();
        mGapTime = mTimeScale * GetRate(bouncing, mLastBallNum) * TTime;
        mLastBallNum = bouncing;
        if (mTimeScale < MaxTimeScale) GetComponent<SpeedUpIconController>()?.OnSpeedUp();
        mTimeScale = Math.Min(mTimeScale + ScaleDelta, MaxTimeScale);
        clock.TimeScale = mTimeScale;
    }

    private static int CountBouncingBalls()
    {
        var balls = BallsManager.GetInstance();
        if (balls is null) return 0;
        int count = 0;
        foreach (var ball in balls.m_balls)
            if (ball.State == BallState.Battle) count++;
        return count;
    }

    private void ResetCounters()
    {
        mTime = 0f;
        mGapTime = TTime;
        mLastBallNum = StartBallNum;
    }

    private IEnumerator TestOverlay()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (Fps is not null && mAccum > 0f) Fps.Value = (mFrames / mAccum).ToString("F1", CultureInfo.InvariantCulture);
            if (TimeScale is not null) TimeScale.Value = mTimeScale.ToString(CultureInfo.InvariantCulture);
            mAccum = 0f;
            mFrames = 0;
        }
    }
}
