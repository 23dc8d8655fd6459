namespace Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline. Nested tweens are driven by the sequence alone; each reads its
/// start value when the timeline first reaches it, so consecutive moves of one property chain up. Loops restart
/// or yoyo the whole timeline (an incremental loop restarts it); a sequence eases linearly unless told otherwise.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> mChildren = new();
    private double mTimelineEnd;
    private double mLastStart;
    private int mPass = -1;
    private bool mPassBackward;

    internal Sequence(TweenManager manager) : base(manager, Ease.Linear) { }

    public override float Duration
    {
        get
        {
            double end = mTimelineEnd;
            foreach (var c in mChildren) end = Math.Max(end, c.mInsertAt + c.Span);
            return (float)end;
        }
    }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween that starts with the one added last.</summary>
    public Sequence Join(Tween tween) => Insert((float)mLastStart, tween);

    /// <summary>Adds a tween that starts <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.mParent is not null || tween.mKilled || tween.mManager != mManager)
            throw new InvalidOperationException("a tween joins one sequence of its own engine, once, while alive");
        tween.mParent = this;
        tween.mInsertAt = Math.Max(0f, atTime);
        // a nested tween cannot loop forever: the timeline would never reach its end
        if (tween.Loops < 0) tween.ApplyLoops(1, tween.LoopType);
        mChildren.Add(tween);
        mLastStart = tween.mInsertAt;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        mLastStart = Duration;
        mTimelineEnd = mLastStart + Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Shifts everything already placed later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = Math.Max(0f, seconds);
        foreach (var c in mChildren) c.mInsertAt += seconds;
        mTimelineEnd += seconds;
        mLastStart += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => Insert(Duration, new CallbackTween(mManager, callback));

    public Sequence InsertCallback(float atTime, Action callback) => Insert(atTime, new CallbackTween(mManager, callback));

    internal bool HasTargetInside(object target)
    {
        foreach (var c in mChildren)
            if (c.IsTargetOf(target) || (c is Sequence s && s.HasTargetInside(target))) return true;
        return false;
    }

    internal override void ResetPass()
    {
        base.ResetPass();
        mPass = -1;
    }

    private protected override void Evaluate(double local, int loop, bool callbacks)
    {
        double t = Progress(local, loop) * Duration;
        if (!callbacks) { Seek(t); return; }
        bool backward = IsBackwardLoop(loop);
        if (loop != mPass) BeginPass(loop, backward);
        if (backward) Seek(t);
        else Forward(t);
    }

    private void BeginPass(int loop, bool backward)
    {
        // a long frame can leap over the end of a pass: finish it so its callbacks still run
        if (mPass >= 0 && !mPassBackward) Forward(Duration);
        mPass = loop;
        mPassBackward = backward;
        if (backward) return;
        Seek(0);
        foreach (var c in mChildren)
        {
            c.mDoneInPass = false;
            c.ResetPass();
        }
    }

    /// <summary>Plays forward to <paramref name="t"/>, starting, completing and calling back as the timeline passes.</summary>
    private void Forward(double t)
    {
        foreach (var c in mChildren)
        {
            if (c.mDoneInPass || c.mKilled) continue;
            double local = t - c.mInsertAt;
            if (local < 0) continue;
            double span = c.Span;
            if (c.IsTargetDead) { c.mDoneInPass = true; continue; }
            c.Render(Math.Min(local, span), callbacks: true);
            if (local >= span) c.mDoneInPass = true;
        }
    }

    /// <summary>Puts every started tween where the timeline is at <paramref name="t"/>, later ones first, without callbacks.</summary>
    private void Seek(double t)
    {
        for (int i = mChildren.Count - 1; i >= 0; i--)
        {
            var c = mChildren[i];
            if (!c.IsStarted || c.mKilled || c.IsTargetDead) continue;
            c.Render(Math.Clamp(t - c.mInsertAt, 0, c.Span), callbacks: false);
        }
    }
}
