/*
 * Tests the fast-forward of long volleys: SpeedUpManager raises the time scale by 0.5 at a time up
 * to 3, and works out the wait before the next raise from how many balls still bounce. LongVolley
 * sets up a volley that lasts long enough, and the tests step frames until the rate changes. Waits
 * are measured in real time, 60 frames a second, whatever the time scale. Stop, Resume and
 * SetNormal, the fall back to 1 after a volley, the icon's flash and the back key during a pause
 * are covered too.
 */
using Game.Tests.Economy;
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Play;

/// <summary>Fast-forward of long volleys, pause and resume, and the back key.</summary>
public class SpeedUpTests
{
    /// <summary>A volley of many seconds: shot nearly flat, the balls rise and fall slowly between the side walls.</summary>
    private static LevelScreenFixture LongVolley(int balls)
    {
        var f = new LevelScreenFixture();
        // The ball count has to be set before Start, which makes the balls from it.
        PlaneTables.Use(ballNum: balls);
        f.Start(BoardFixture.Level(10, 12, (0, 11, 1, 9999)));
        // Angles are in radians from straight up, so 1.4 is about 80 degrees, close to horizontal.
        f.Fire(f.Toward(1.4f));
        return f;
    }

    /// <summary>
    /// Counts only balls in flight; those waiting to be shot, being collected or back home are left
    /// out.
    /// </summary>
    private static int Bouncing(LevelScreenFixture f) => f.Balls.m_balls.Count(b => b.State == BallState.Battle);

    [Fact]
    public void RaisesComeByTheFormulaInStepsOfOneHalfUpToThree()
    {
        using var f = LongVolley(30);
        var time = f.Time;
        f.Host.Host.StepUntil(() => !f.Shoot.Shooting, 600);
        // 4 real seconds after the volley has left: the first raise, the gap from the 50 taken before it
        f.Host.StepSeconds(3.95);
        Assert.Equal(1f, time.TimeScale);
        int bouncing = 0;
        f.Host.Host.StepUntil(() =>
        {
            bouncing = Bouncing(f);
            return time.TimeScale > 1f;
        }, 10);
        Assert.Equal(1.5f, time.TimeScale);
        Assert.Equal(1.5f, f.SpeedUp.Rate);
        Assert.InRange(f.SpeedUp.LastBallNum, bouncing, bouncing + 1);
        // With 30 balls bouncing against the starting 50, the share is 0.6 and the next raise is
        // due after 1 × 0.6 × 4 = 2.4 s.
        Assert.Equal(1f * SpeedUpManager.GetRate(f.SpeedUp.LastBallNum, 50) * 4f, f.SpeedUp.GapTime, 4);

        // every later raise: the rate before it × the bouncing share (at least a half) × 4 s
        var rates = new List<float> { 1.5f };
        while (rates[^1] < 3f && f.Machine.State == GameState.GAME)
        {
            // Rate, count and gap are kept from before the raise, because the formula for the next
            // gap uses the old rate and the old count.
            float rate = f.SpeedUp.Rate;
            int last = f.SpeedUp.LastBallNum;
            float gap = f.SpeedUp.GapTime;
            int frames = f.Host.Host.StepUntil(() =>
            {
                bouncing = Bouncing(f);
                return f.SpeedUp.Rate != rate || f.Machine.State != GameState.GAME;
            }, 60 * 60);
            // The volley may end before the next raise; then there is nothing more to compare.
            if (f.Machine.State != GameState.GAME) break;
            // Frames divided by 60 are real seconds, so the gap is not shortened by the higher
            // time scale; three frames of slack are allowed.
            Assert.InRange(frames / 60f, gap - 0.05f, gap + 0.05f);
            // the count is taken in the raise's frame; a ball may land later in that frame
            Assert.InRange(f.SpeedUp.LastBallNum, bouncing, bouncing + 1);
            // For example, at rate 1.5 with 24 balls left of 30 the next gap is 1.5 × 0.8 × 4 =
            // 4.8 s.
            Assert.Equal(rate * SpeedUpManager.GetRate(f.SpeedUp.LastBallNum, last) * 4f, f.SpeedUp.GapTime, 4);
            rates.Add(f.SpeedUp.Rate);
        }
        for (int i = 1; i < rates.Count; i++) Assert.Equal(Math.Min(rates[i - 1] + 0.5f, 3f), rates[i]);
        // Without a second raise the loop would have checked nothing, so at least one is required.
        Assert.True(rates.Count >= 2);
    }

    [Fact]
    public void OutsideGameTheRateFallsBackToOneAtTheFirstFrame()
    {
        using var f = LongVolley(20);
        f.Host.Host.StepUntil(() => f.Time.TimeScale > 1f, 60 * 10);
        // Calls the balls home early, so the level leaves GAME while the rate is still raised.
        f.Shoot.QuickCollect();
        f.Host.Host.StepUntil(() => f.Machine.State != GameState.GAME, 60 * 10);
        // The reset happens in a frame run outside GAME, so one more step is needed before rate,
        // gap, count and counted time are back at their starting values.
        f.Host.Step();
        Assert.Equal(1f, f.Time.TimeScale);
        Assert.Equal(1f, f.SpeedUp.Rate);
        Assert.Equal(SpeedUpManager.TTime, f.SpeedUp.GapTime);
        Assert.Equal(SpeedUpManager.StartBallNum, f.SpeedUp.LastBallNum);
        Assert.Equal(0f, f.SpeedUp.CountedTime);
    }

    [Fact]
    public void AVolleyBackWithinFourSecondsIsNeverFastForwarded()
    {
        var row = Enumerable.Range(0, 10).Select(c => (c, 2, 1, 999)).ToArray();
        using var f = new LevelScreenFixture();
        PlaneTables.Use(ballNum: 5);
        f.Start(BoardFixture.Level(10, 12, row));
        f.Fire(f.Toward(0.2f));
        float highest = 1f;
        f.Host.Host.StepUntil(() =>
        {
            // Sampled in every frame up to READY, so even a short raise would be caught.
            highest = Math.Max(highest, f.Time.TimeScale);
            return f.Machine.State == GameState.READY;
        }, 60 * 10);
        Assert.Equal(1f, highest);
    }

    [Fact]
    public void PauseStopsTheCountingAndResumeRestoresTheRateInForce()
    {
        using var f = LongVolley(20);
        f.Host.Host.StepUntil(() => f.Time.TimeScale > 1f, 60 * 10);
        // Half a second past the raise, so that there is counted time to hold still during the
        // pause.
        f.Host.StepSeconds(0.5);
        float counted = f.SpeedUp.CountedTime;
        var positions = f.Balls.m_balls.Select(b => b.Position).ToList();

        f.SpeedUp.Stop();
        // The host goes on stepping for ten seconds at time scale 0: neither the counter nor any
        // ball may move.
        f.Host.StepSeconds(10);
        Assert.Equal(0f, f.Time.TimeScale);
        Assert.Equal(counted, f.SpeedUp.CountedTime);
        Assert.Equal(positions, f.Balls.m_balls.Select(b => b.Position));

        f.SpeedUp.Resume();
        // Resume brings back the raised rate, not 1; going to 1 takes SetNormal.
        Assert.Equal(1.5f, f.Time.TimeScale);
        f.SpeedUp.SetNormal();
        Assert.Equal(1f, f.Time.TimeScale);
    }

    [Fact]
    public void BackKeyReachesTheScreenFlowEvenWhilePaused()
    {
        using var f = new LevelScreenFixture();
        var flow = f.Host.Add<WindowTranstractionManager>("ScreenRoot");
        var pause = new SceneObject("GameStopPanel");
        pause.SetActive(false);
        flow.m_gameStopPanel = pause;
        var game = new SceneObject("GamePanel");
        game.AddComponent<GamePanelController>().GameSotpPanel = pause;
        flow.RgBackPanel = new[] { game };
        f.Host.Step();

        // Time scale 0 must not stop key handling, or the pause panel could not be reached from
        // here.
        f.SpeedUp.Stop();
        f.Host.Engine.Input.QueueKeyDown(Key.Escape);
        f.Host.Step();
        Assert.True(pause.ActiveSelf);
    }

    /// <summary>
    /// The share is current / last with a floor of one half and no ceiling: 10 / 50 = 0.2 becomes
    /// 0.5, while 30 / 20 stays 1.5.
    /// </summary>
    [Theory]
    [InlineData(10, 50, 0.5f)]
    [InlineData(40, 50, 0.8f)]
    [InlineData(30, 20, 1.5f)]
    [InlineData(0, 12, 0.5f)]
    public void RateIsTheShareOfBouncingBallsAtLeastAHalf(int current, int last, float expected)
        => Assert.Equal(expected, SpeedUpManager.GetRate(current, last), 5);

    /// <summary>
    /// A last count of 0 must give infinity, so the gap built from it never runs out. The case 0 /
    /// 0 matters most, as plain float division would give NaN.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void WithNoBallCountedAtTheLastRaiseNoFurtherRaiseComes(int current)
    {
        float rate = SpeedUpManager.GetRate(current, 0);
        Assert.False(float.IsNaN(rate));
        Assert.True(float.IsPositiveInfinity(rate));
    }

    [Fact]
    public void IconFlashesInRealTimeOncePerRaise()
    {
        using var f = LongVolley(20);
        var icon = f.SpeedUp.GetComponent<SpeedUpIconController>()!;
        var sprite = icon.sprite!;
        Assert.False(sprite.ActiveSelf);
        f.Host.Host.StepUntil(() => f.Time.TimeScale > 1f, 60 * 10);
        Assert.True(sprite.ActiveSelf);
        var renderer = sprite.GetComponent<SpriteRenderer>()!;
        Assert.InRange(renderer.Color.A, 0.4f, 0.45f);
        // half a real second at rate 1.5, also while paused
        f.SpeedUp.Stop();
        f.Host.StepSeconds(0.3);
        Assert.InRange(renderer.Color.A, 0.6f, 0.7f);
        // Together 0.55 s since the raise, just past the half second, so the icon is hidden again
        // even though the game is still paused.
        f.Host.StepSeconds(0.25);
        Assert.False(sprite.ActiveSelf);
    }
}
