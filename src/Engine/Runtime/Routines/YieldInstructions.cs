namespace Engine;

/// <summary>Yielded from a routine: resume after this many seconds of scaled game time (pause freezes it; 0 is the next frame).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yielded from a routine: resume after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yielded from a routine: resume on the first later frame on which the condition holds (checked after Update).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public Func<bool> Condition { get; }
}

/// <summary>Yielded from a routine: resume at the end of this frame, after LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
}
