/*
 * Checks how elapsed seconds are turned into a whole number of fixed steps, with the remainder
 * carried to the next call and long stalls capped.
 */
using Engine;

namespace Engine.Tests.Hosting;

public sealed class FixedStepClockTests
{
    [Fact]
    public void SteadyFramesRunOneStepEach()
    {
        var clock = new FixedStepClock();
        int steps = 0;
        for (int i = 0; i < 600; i++) steps += clock.Advance(1.0 / 60.0, 60);
        // rounding of the accumulator may shift one step to the next frame, never lose more
        Assert.InRange(steps, 599, 600);
    }

    [Fact]
    public void FastFramesAccumulateUntilAStepIsDue()
    {
        var clock = new FixedStepClock();
        Assert.Equal(0, clock.Advance(1.0 / 144.0, 60));
        Assert.Equal(0, clock.Advance(1.0 / 144.0, 60));
        // A step at 60 per second lasts 16.7 ms and a frame here 6.9 ms: two frames make 13.9 ms,
        // three make 20.8 ms, so the third runs one step and leaves about 4.2 ms.
        Assert.Equal(1, clock.Advance(1.0 / 144.0, 60));
        Assert.True(clock.SecondsUntilNextStep(60) < 1.0 / 60.0);
    }

    [Fact]
    public void AStallRunsAtMostTheCatchUpCapAndDropsTheBacklog()
    {
        var clock = new FixedStepClock(maxCatchUpSteps: 4);
        // Two seconds hold 120 steps, of which the cap lets 4 run.
        Assert.Equal(4, clock.Advance(2.0, 60));
        // the rest of the two seconds is gone: the next normal frame runs one step, not another burst
        Assert.Equal(1, clock.Advance(1.0 / 60.0, 60));
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(60, 60)]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    [InlineData(1000, 240)]
    public void FollowsTheGamesFrameRateWithinBounds(int requested, int used)
    {
        Assert.Equal(used, FixedStepClock.EffectiveFrameRate(requested));
        var clock = new FixedStepClock();
        // The elapsed time is one step at the bounded rate while the raw rate is passed in, so
        // Advance must apply the same bounds itself.
        Assert.Equal(1, clock.Advance(1.0 / used, requested));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-1.0)]
    public void NonsenseElapsedTimeRunsNothing(double elapsed)
    {
        var clock = new FixedStepClock();
        Assert.Equal(0, clock.Advance(elapsed, 60));
    }
}
