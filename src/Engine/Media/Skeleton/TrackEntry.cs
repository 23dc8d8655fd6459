namespace Engine;

/// <summary>One animation set or queued on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, BoneAnimation animation, bool loop, float delay)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
        Delay = delay;
    }

    public int TrackIndex { get; }
    public BoneAnimation Animation { get; }
    public bool Loop { get; set; }
    /// <summary>Multiplies the state's time scale for this entry.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds the previous entry plays before this queued one takes over.</summary>
    public float Delay { get; internal set; }
    /// <summary>Seconds since the entry started (grows over loops).</summary>
    public float TrackTime { get; internal set; }
    /// <summary>The entry queued after this one, if any.</summary>
    public TrackEntry? Next { get; internal set; }
    /// <summary>A one-shot entry has reached its end (it holds its last pose).</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    /// <summary>The point of the animation shown now.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0f) return 0f;
            return Loop ? TrackTime % d : Math.Min(TrackTime, d);
        }
    }

    /// <summary>Each time a loop ends, or once when a one-shot reaches its end.</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>When the entry is replaced, cleared or followed by its queued successor.</summary>
    public event Action<TrackEntry>? End;

    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
}
