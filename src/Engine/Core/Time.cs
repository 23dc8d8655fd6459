namespace Engine;

/// <summary>The clocks of one engine instance. Scaled time drives game timers; unscaled time drives UI and real-time waits.</summary>
public sealed class Time
{
    public const float MaxTimeScale = 3f;

    private float mTimeScale = 1f;

    /// <summary>Scaled seconds of the current frame, capped so a stalled frame cannot tunnel moving things.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Upper bound of the scaled delta of one frame.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Sum of scaled deltas since start.</summary>
    public double ScaledTime { get; private set; }
    /// <summary>Sum of unscaled deltas since start.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Real seconds since the engine started; the host's clock, so headless runs stay deterministic.</summary>
    public double RealtimeSinceStartup => UnscaledTime;
    public int FrameCount { get; private set; }
    /// <summary>
    /// Frames the host has put on screen, and the real seconds they covered. A windowed host may run several fixed
    /// steps per shown frame (or none), so this, not <see cref="FrameCount"/>, gives the rendered frame rate.
    /// </summary>
    public long PresentedFrames { get; private set; }
    public double PresentedSeconds { get; private set; }

    /// <summary>0 pauses scaled time; values are clamped to [0, <see cref="MaxTimeScale"/>].</summary>
    public float TimeScale
    {
        get => mTimeScale;
        set => mTimeScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxTimeScale);
    }

    internal void Present(double realSeconds)
    {
        PresentedFrames++;
        if (realSeconds > 0.0 && double.IsFinite(realSeconds)) PresentedSeconds += realSeconds;
    }

    internal void Advance(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f)) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = Math.Min(unscaledDelta * mTimeScale, MaximumDeltaTime);
        UnscaledTime += unscaledDelta;
        ScaledTime += DeltaTime;
        FrameCount++;
    }
}
