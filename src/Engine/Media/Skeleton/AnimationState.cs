namespace Engine;

/// <summary>
/// Plays a rig's animations on numbered tracks: higher tracks are applied over lower ones. Each track shows one
/// entry and may hold a queue of entries that follow it. Events are raised after the frame's times are updated,
/// so a handler may set or queue animations.
/// </summary>
public sealed class AnimationState
{
    private enum EventKind { Complete, End }

    private readonly SkeletonData mData;
    private readonly List<TrackEntry?> mTracks = new();
    private readonly List<(TrackEntry entry, EventKind kind)> mEvents = new();
    private readonly EngineLog? mLog;

    public AnimationState(SkeletonData data, EngineLog? log = null)
    {
        mData = data;
        mLog = log;
    }

    public SkeletonData Data => mData;
    /// <summary>Multiplies the speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;
    public int TrackCount => mTracks.Count;

    /// <summary>Raised for every entry's completion (each loop, or a one-shot's end).</summary>
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < mTracks.Count ? mTracks[track] : null;

    /// <summary>Shows the named animation on a track from its start, dropping what the track played and queued.
    /// Null (logged) when the rig has no such animation.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Find(name);
        return animation is null ? null : SetAnimation(track, animation, loop);
    }

    public TrackEntry SetAnimation(int track, BoneAnimation animation, bool loop)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        while (mTracks.Count <= track) mTracks.Add(null);
        var old = mTracks[track];
        var entry = new TrackEntry(track, animation, loop, 0f);
        mTracks[track] = entry;
        if (old is not null) EndWithQueue(old);
        FlushEvents();
        return entry;
    }

    /// <summary>
    /// Queues the named animation after the last entry of a track. A delay above 0 is the seconds the entry
    /// before it plays; 0 or less waits for that entry's end (for a looping one, the end of its current loop)
    /// plus the delay. On an empty track the animation starts at once.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        var animation = Find(name);
        if (animation is null) return null;
        var last = GetCurrent(track);
        if (last is null) return SetAnimation(track, animation, loop);
        bool lastIsCurrent = true;
        while (last.Next is not null) { last = last.Next; lastIsCurrent = false; }
        if (delay <= 0f)
        {
            float d = last.Animation.Duration;
            float played = lastIsCurrent ? last.TrackTime : 0f;
            float end = last.Loop && d > 0f ? d * (1 + MathF.Floor(played / d)) : Math.Max(d, played);
            delay += end;
        }
        var entry = new TrackEntry(track, animation, loop, Math.Max(0f, delay));
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        var entry = GetCurrent(track);
        if (entry is null) return;
        mTracks[track] = null;
        EndWithQueue(entry);
        FlushEvents();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < mTracks.Count; i++)
        {
            var entry = mTracks[i];
            mTracks[i] = null;
            if (entry is not null) EndWithQueue(entry);
        }
        FlushEvents();
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds, following queues and raising events.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int t = 0; t < mTracks.Count; t++)
        {
            var entry = mTracks[t];
            float step = delta;
            while (entry is not null)
            {
                float before = entry.TrackTime;
                float after = before + step * entry.TimeScale;
                entry.TrackTime = after;
                QueueCompletions(entry, before, after);
                var next = entry.Next;
                if (next is null || after < next.Delay) break;
                // the queued entry takes over, carrying the time played past the switch
                float over = entry.TimeScale > 0f ? (after - next.Delay) / entry.TimeScale : 0f;
                entry.Next = null;
                mEvents.Add((entry, EventKind.End));
                mTracks[t] = next;
                entry = next;
                step = over;
                entry.TrackTime = 0f;
            }
        }
        FlushEvents();
    }

    /// <summary>Poses the bones: the setup pose, then every track's current entry in track order.</summary>
    internal void Apply(SkeletonPose pose)
    {
        pose.SetToSetupPose();
        foreach (var entry in mTracks)
            if (entry is not null) pose.Apply(entry.Animation, entry.AnimationTime);
    }

    private void QueueCompletions(TrackEntry entry, float before, float after)
    {
        float d = entry.Animation.Duration;
        if (entry.Loop)
        {
            if (d <= 0f) return;
            int loops = (int)(after / d) - (int)(before / d);
            for (int i = 0; i < loops; i++) mEvents.Add((entry, EventKind.Complete));
        }
        else if ((before < d && after >= d) || (d <= 0f && before == 0f && after > 0f))
        {
            mEvents.Add((entry, EventKind.Complete));
        }
    }

    private void EndWithQueue(TrackEntry entry)
    {
        for (var e = entry; e is not null;)
        {
            var next = e.Next;
            e.Next = null;
            mEvents.Add((e, EventKind.End));
            e = next;
        }
    }

    private void FlushEvents()
    {
        if (mEvents.Count == 0) return;
        // handlers may change the tracks (and queue events of their own): take a stable copy first
        var pending = mEvents.ToArray();
        mEvents.Clear();
        foreach (var (entry, kind) in pending)
        {
            if (kind == EventKind.Complete)
            {
                entry.RaiseComplete();
                Complete?.Invoke(entry);
            }
            else
            {
                entry.RaiseEnd();
                End?.Invoke(entry);
            }
        }
    }

    private BoneAnimation? Find(string name)
    {
        var animation = mData.FindAnimation(name);
        if (animation is null) mLog?.Warning($"skeleton '{mData.Name}': no animation '{name}'");
        return animation;
    }
}
