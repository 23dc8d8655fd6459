namespace Engine;

/// <summary>
/// Runs an engine with no window: frames advance only when told, 1/60 s each, so every test is deterministic.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null, bool rethrowExceptions = true)
    {
        Engine = new GameEngine(options);
        Engine.Log.RethrowExceptions = rethrowExceptions;
    }

    public GameEngine Engine { get; }
    public Time Time => Engine.Time;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> real seconds each.</summary>
    public void Step(int frames = 1, float seconds = FrameSeconds)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(seconds);
            Engine.NotePresented(seconds);
        }
    }

    /// <summary>Runs frames for about this many real seconds (rounded up to whole frames).</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/> frames, never on wall time.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"condition not met within {maxFrames} frames");
    }

    public void Dispose() => Engine.Dispose();
}
