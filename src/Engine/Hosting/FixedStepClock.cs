namespace Engine;

/// <summary>
/// Turns real elapsed time into whole fixed steps at the game's frame rate. A frame that took too long runs at
/// most <see cref="MaxCatchUpSteps"/> steps and drops the rest of the backlog, so a stall never snowballs.
/// </summary>
public sealed class FixedStepClock
{
    public const int DefaultFrameRate = 60;
    public const int MaxFrameRate = 240;

    private double mAccumulator;

    public FixedStepClock(int maxCatchUpSteps = 4) => MaxCatchUpSteps = Math.Max(1, maxCatchUpSteps);

    public int MaxCatchUpSteps { get; }

    /// <summary>The frame rate actually used for a requested one (non-positive means the default).</summary>
    public static int EffectiveFrameRate(int requested) =>
        requested <= 0 ? DefaultFrameRate : Math.Min(requested, MaxFrameRate);

    public static double StepSeconds(int requestedFrameRate) => 1.0 / EffectiveFrameRate(requestedFrameRate);

    /// <summary>Adds real time and returns how many steps of <see cref="StepSeconds"/> to run now.</summary>
    public int Advance(double elapsedSeconds, int requestedFrameRate)
    {
        double step = StepSeconds(requestedFrameRate);
        if (elapsedSeconds > 0 && double.IsFinite(elapsedSeconds)) mAccumulator += elapsedSeconds;
        int steps = (int)Math.Min(MaxCatchUpSteps, Math.Floor(mAccumulator / step));
        mAccumulator -= steps * step;
        // what is left beyond one step is time the game can no longer catch up
        if (mAccumulator >= step) mAccumulator %= step;
        return steps;
    }

    /// <summary>Real seconds until the next step is due.</summary>
    public double SecondsUntilNextStep(int requestedFrameRate) =>
        Math.Max(0, StepSeconds(requestedFrameRate) - mAccumulator);
}
