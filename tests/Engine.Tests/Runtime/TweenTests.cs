/*
 * Pins down the tween engine: easing curves, loops, sequences, delays, pausing, killing and
 * failures. A test creates a tween with a DO method, Tween.To or Tween.Sequence, steps the
 * headless host, and compares the target's value with one worked out by hand. Linear easing is set
 * wherever a halfway value should be simple to compute. The host's frames are 1/60 s long, so
 * checks in mid-flight use rounding, while finished tweens must land exactly.
 */
using System.Numerics;

namespace Engine.Tests.Runtime;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    private static Transform NewTransform(string name = "t") => new SceneObject(name).Transform;

    /// <summary>
    /// The least a colour tween needs: a settable Color. Being a component also ties it to a scene
    /// object, which the kill test relies on.
    /// </summary>
    private sealed class Tinted : Component, IHasColor
    {
        public Color Color { get; set; } = Color.White;
    }

    [Fact]
    public void OutQuadMoveFollowsItsFormulaAndLandsOnTheEnd()
    {
        var t = NewTransform();
        t.LocalPosition = new Vector3(10, 20, -5);
        // No ease is set, so this also fixes OutQuad as the default.
        var tween = t.DOLocalMove(new Vector3(110, 220, -5), 0.5f);
        mHost.StepSeconds(0.25);
        // Half of the duration gives k = 1 - 0.25 = 0.75, hence x = 85 and y = 170.
        float k = 1f - (1f - 0.5f) * (1f - 0.5f);
        Assert.Equal(10 + 100 * k, t.LocalPosition.X, 3);
        Assert.Equal(20 + 200 * k, t.LocalPosition.Y, 3);
        mHost.StepSeconds(0.25);
        Assert.Equal(new Vector3(110, 220, -5), t.LocalPosition);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void TweenCreatedDuringAFrameStartsCountingOnTheNext()
    {
        var t = NewTransform();
        // The tween is created after frame 1. Thirty more frames are 0.5 s, half of the way to 60;
        // counting the frame of creation as well would give 31.
        mHost.Step();
        t.DOLocalMoveX(60, 1f).SetEase(Ease.Linear);
        mHost.Step(30);
        Assert.Equal(30, t.LocalPosition.X, 3);
    }

    /// <summary>
    /// Reads the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseRunsFromZeroToOneAndInOutFormsAreSymmetric(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Just before the end the curve must be close to 1 already. This catches a formula that is
        // wrong but hidden by a special case at exactly 1; one decimal leaves room for steep
        // curves.
        Assert.Equal(1f, Easing.Evaluate(ease, 0.999f), 1);
        // Symmetry about the midpoint means f(u) + f(1 - u) = 1.
        if (ease.ToString().StartsWith("InOut"))
            foreach (float u in new[] { 0.1f, 0.25f, 0.4f })
                Assert.Equal(1f, Easing.Evaluate(ease, u) + Easing.Evaluate(ease, 1f - u), 3);
        string name = ease.ToString();
        // "InOut" names also begin with "In" and have to be left out. For the rest, "InQuad"
        // becomes "OutQuad"; Enum.Parse throws if that name is missing, so every in-ease needs an
        // out-ease of the same name.
        if (name.StartsWith("In") && !name.StartsWith("InOut"))
        {
            // an in-curve mirrors its out-curve
            var outEase = Enum.Parse<Ease>("Out" + name[2..]);
            foreach (float u in new[] { 0.2f, 0.5f, 0.7f })
                Assert.Equal(1f - Easing.Evaluate(outEase, 1f - u), Easing.Evaluate(ease, u), 3);
        }
    }

    /// <summary>
    /// The values follow from the usual formulas: OutCubic at 0.5 is 1 - 0.125 = 0.875, InSine is 1
    /// - cos(45°) = 0.2929, InCirc is 1 - sqrt(0.75) = 0.1340. OutBack goes above 1 because it
    /// overshoots, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void EaseValuesMatchTheirEquations(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void YoyoGoesThereAndBackAndCompletesOnce()
    {
        var t = NewTransform();
        int completions = 0;
        // Two yoyo loops are one trip out and one back, 2 s in all. The checks fall at 0.5 s (50),
        // 1.25 s (75 on the way back), 1.75 s (25) and 2.25 s (finished at 0). Completion is
        // reported once for the whole tween, not per loop.
        var tween = t.DOLocalMoveX(100, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions++);
        mHost.StepSeconds(0.5);
        Assert.Equal(50, t.LocalPosition.X, 2);
        mHost.StepSeconds(0.75);
        Assert.Equal(75, t.LocalPosition.X, 2);
        mHost.StepSeconds(0.5);
        Assert.Equal(25, t.LocalPosition.X, 2);
        Assert.True(tween.IsPlaying());
        mHost.StepSeconds(0.5);
        Assert.Equal(0, t.LocalPosition.X);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive());
    }

    [Theory]
    [InlineData(LoopType.Restart, 50f)]
    [InlineData(LoopType.Incremental, 150f)]
    public void LoopsRestartOrCarryOn(LoopType loopType, float expectedInSecondLoop)
    {
        var t = NewTransform();
        // A loop count of -1 repeats without end. After 1.5 s the second loop is half done:
        // Restart is back at 50, while Incremental adds to the 100 already covered and is at 150.
        t.DOLocalMoveX(100, 1f).SetEase(Ease.Linear).SetLoops(-1, loopType);
        mHost.StepSeconds(1.5);
        Assert.Equal(expectedInSecondLoop, t.LocalPosition.X, 2);
    }

    [Fact]
    public void SequencePlacesAppendedInsertedAndJoinedTweensOnOneTimeline()
    {
        var t = NewTransform();
        var calls = new List<string>();
        // The first move fills 0 to 0.4 s and the inserted one 1 to 2 s. Join starts its tween
        // together with the one placed last, so the scale also runs from 1 to 2 s and the total is
        // 2 s.
        var seq = Tween.Sequence()
            .Append(t.DOLocalMoveY(200, 0.4f).SetEase(Ease.Linear))
            .Insert(1f, t.DOLocalMoveY(0, 1f).SetEase(Ease.Linear))
            .Join(t.DOScale(0.3f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => calls.Add("half"));
        seq.OnComplete(() => calls.Add("done"));
        Assert.Equal(2f, seq.Duration, 4);
        mHost.StepSeconds(0.2);
        Assert.Equal(100, t.LocalPosition.Y, 2);
        // Now at 0.7 s, in the gap between the moves: y holds at 200, the callback at 0.5 s has
        // run, and the scale has not begun.
        mHost.StepSeconds(0.5);
        Assert.Equal(200, t.LocalPosition.Y, 2);
        Assert.Equal(new[] { "half" }, calls);
        Assert.Equal(1f, t.LocalScale.X);
        mHost.StepSeconds(0.8);
        // the second move read its start (200) when the timeline reached it
        Assert.Equal(100, t.LocalPosition.Y, 2);
        // At 1.5 s the scale is halfway from 1 to 0.3, which is 0.65.
        Assert.Equal(0.65f, t.LocalScale.X, 2);
        mHost.StepSeconds(0.6);
        Assert.Equal(0, t.LocalPosition.Y);
        Assert.Equal(0.3f, t.LocalScale.Y);
        Assert.Equal(new[] { "half", "done" }, calls);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void SequenceIntervalsAndCallbacksShiftTheTimeline()
    {
        var t = NewTransform();
        var calls = new List<double>();
        // PrependInterval pushes everything already placed back by 0.25 s. The move then runs from
        // 0.75 to 1.25 s and the callback fires at 1.25 s.
        var seq = Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(t.DOLocalMoveX(10, 0.5f))
            .AppendCallback(() => calls.Add(mHost.Time.UnscaledTime))
            .PrependInterval(0.25f);
        Assert.Equal(1.25f, seq.Duration, 4);
        mHost.StepSeconds(0.7);
        // At 0.7 s the move has not started; without the prepended interval it would be under way
        // since 0.5 s.
        Assert.Equal(0, t.LocalPosition.X);
        mHost.StepSeconds(0.6);
        Assert.Equal(10, t.LocalPosition.X);
        Assert.Single(calls);
        // The callback fires in the first frame that reaches 1.25 s, so it can be up to one frame
        // late.
        Assert.InRange(calls[0], 1.25 - 1e-4, 1.25 + 1.01 / 60);
    }

    [Fact]
    public void RestartingSequenceRunsItsCallbacksEveryLoop()
    {
        var t = NewTransform();
        int calls = 0;
        Tween.Sequence()
            .Append(t.DOLocalMoveX(100, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        // 0.25 s into the second loop: x has restarted and is halfway, and one pass over the
        // callback has been counted.
        mHost.StepSeconds(0.75);
        Assert.Equal(50, t.LocalPosition.X, 2);
        Assert.Equal(1, calls);
        // At 1.75 s all three loops of 0.5 s are over. The value rests at its end and the callback
        // has run once per loop.
        mHost.StepSeconds(1);
        Assert.Equal(3, calls);
        Assert.Equal(100, t.LocalPosition.X);
    }

    [Fact]
    public void YoyoSequencePlaysItsTimelineBackwards()
    {
        var t = NewTransform();
        int calls = 0;
        var seq = Tween.Sequence()
            .Append(t.DOLocalMoveX(100, 0.5f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveY(50, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2, LoopType.Yoyo);
        // On the way out, x is finished and y is halfway through its 0.5 s.
        mHost.StepSeconds(0.75);
        Assert.Equal(100, t.LocalPosition.X);
        Assert.Equal(25, t.LocalPosition.Y, 2);
        mHost.StepSeconds(0.5);
        // a quarter into the way back: the second move is unwound first
        Assert.Equal(100, t.LocalPosition.X, 2);
        Assert.Equal(25, t.LocalPosition.Y, 2);
        // At 1.75 s the timeline stands at 0.25 s going backwards, so y is fully undone and x is
        // back at 50.
        mHost.StepSeconds(0.5);
        Assert.Equal(50, t.LocalPosition.X, 2);
        Assert.Equal(0, t.LocalPosition.Y);
        mHost.StepSeconds(0.25);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.False(seq.IsActive());
        // The callback sits at the turning point and must not fire a second time when the timeline
        // runs back over it.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void UnscaledTweenRunsWhileTheGameIsPaused()
    {
        var scaled = NewTransform("scaled");
        var unscaled = NewTransform("unscaled");
        mHost.Time.TimeScale = 0f;
        scaled.DOLocalMoveX(100, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time; the other one stands still at time
        // scale 0.
        unscaled.DOLocalMoveX(100, 1f).SetEase(Ease.Linear).SetUpdate(true);
        mHost.StepSeconds(0.5);
        Assert.Equal(0, scaled.LocalPosition.X);
        Assert.Equal(50, unscaled.LocalPosition.X, 2);
    }

    [Fact]
    public void KillByTargetTakesTheObjectsTweensAndSequencesHoldingThem()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        var tint = a.SceneObject.AddComponent<Tinted>();
        var moveA = a.DOLocalMoveX(100, 1f);
        var fadeA = tint.DOFade(0f, 1f);
        var seqA = Tween.Sequence().Append(a.DOScale(2f, 1f));
        var moveB = b.DOLocalMoveX(100, 1f);
        mHost.StepSeconds(0.25);
        // The tweens target the transform and the Tinted component, yet the owning object selects
        // them. The sequence counts as one, without its inner scale tween: move, fade and sequence
        // make 3.
        Assert.Equal(3, mHost.Engine.Tweens.Kill(a.SceneObject));
        Assert.False(moveA.IsActive());
        Assert.False(fadeA.IsActive());
        Assert.False(seqA.IsActive());
        Assert.True(moveB.IsActive());
        float frozen = a.LocalPosition.X;
        mHost.StepSeconds(0.5);
        Assert.Equal(frozen, a.LocalPosition.X);
        // Both moves ran alike until the kill, so b can only be ahead if it kept going.
        Assert.True(b.LocalPosition.X > frozen);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndCallsBack()
    {
        var t = NewTransform();
        bool done = false;
        t.DOLocalMoveX(100, 1f).OnComplete(() => done = true);
        mHost.StepSeconds(0.25);
        // Completing while killing writes the end value and runs OnComplete at once; no step
        // follows before the checks.
        t.DOKill(complete: true);
        Assert.Equal(100, t.LocalPosition.X);
        Assert.True(done);
    }

    [Fact]
    public void TweenOfADestroyedTargetDiesSilently()
    {
        var t = NewTransform();
        int updates = 0, completions = 0;
        var tween = t.DOLocalMoveX(100, 0.5f).OnUpdate(() => updates++).OnComplete(() => completions++);
        mHost.Step(5);
        SceneObject.Destroy(t.SceneObject);
        // One step passes before the count is taken, so an update during the frame that notices
        // the destruction is allowed.
        mHost.Step();
        int seen = updates;
        mHost.StepSeconds(1);
        Assert.Equal(seen, updates);
        // Dying with its target is not completion, so OnComplete must stay silent.
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive());
        Assert.Equal(0, mHost.Engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// Unlike a routine, which ends when its owner is deactivated, a tween goes on to its end.
    /// </summary>
    [Fact]
    public void TweenKeepsRunningWhileItsTargetIsInactive()
    {
        var t = NewTransform();
        t.DOLocalMoveX(100, 0.5f);
        t.SceneObject.SetActive(false);
        mHost.StepSeconds(0.5);
        Assert.Equal(100, t.LocalPosition.X);
    }

    /// <summary>
    /// Fast takes the shorter arc: 350 to 10 is +20 degrees, passing 360 and ending at 370, and 10
    /// to 350 is -20, ending at -10. FastBeyond360 uses the plain difference, two full turns here.
    /// Rotation is read back without wrapping into 0 to 360.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, 360f, 370f)]
    [InlineData(10f, 350f, RotateMode.Fast, 0f, -10f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 360f, 720f)]
    public void RotationTakesTheShortWayUnlessToldToTurnBeyond(float from, float to, RotateMode mode, float half, float end)
    {
        var t = NewTransform();
        t.LocalRotation = from;
        t.DORotate(to, 1f, mode).SetEase(Ease.Linear);
        mHost.StepSeconds(0.5);
        Assert.Equal(half, t.Rotation, 2);
        mHost.StepSeconds(0.5);
        Assert.Equal(end, t.Rotation, 2);
    }

    [Fact]
    public void DelayedTweenReadsItsStartWhenTheDelayEnds()
    {
        var t = NewTransform();
        t.DOLocalMoveX(100, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        mHost.StepSeconds(0.25);
        Assert.Equal(0, t.LocalPosition.X);
        // Moved during the delay, at 0.25 s. The tween starts at 0.5 s from x 50 and at 1 s is
        // halfway to 100, so 75; a start read at creation would give 50.
        t.LocalPosition = new Vector3(50, 0, 0);
        mHost.StepSeconds(0.75);
        Assert.Equal(75f, t.LocalPosition.X, 1);
    }

    [Fact]
    public void PausedTweenHoldsUntilPlayed()
    {
        var t = NewTransform();
        var tween = t.DOLocalMoveX(100, 1f).SetEase(Ease.Linear).Pause();
        // Time spent paused does not count: after Play the tween still has its full second ahead
        // and is halfway 0.5 s later.
        mHost.StepSeconds(0.5);
        Assert.Equal(0, t.LocalPosition.X);
        Assert.False(tween.IsPlaying());
        tween.Play();
        mHost.StepSeconds(0.5);
        Assert.Equal(50, t.LocalPosition.X, 2);
    }

    [Fact]
    public void FadeAndColourTweenTheColour()
    {
        var tint = new SceneObject("tint").AddComponent<Tinted>();
        tint.Color = new Color(1f, 0f, 0f, 1f);
        tint.DOFade(0f, 1f).SetEase(Ease.Linear);
        mHost.StepSeconds(0.5);
        // Record-style equality compares alpha exactly, so it is rounded first to absorb the error
        // summed up over the frames.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), tint.Color with { A = MathF.Round(tint.Color.A, 3) });
        // The fade has 0.5 s left, so for that time two tweens write the same colour. The colour
        // tween's value, alpha included, is the one expected to remain.
        tint.DOColor(Color.Blue, 0.5f);
        mHost.StepSeconds(1);
        Assert.Equal(Color.Blue, tint.Color);
    }

    [Fact]
    public void GenericTweenDrivesAnyValue()
    {
        float fill = 0f;
        var size = Vector2.Zero;
        // Works through a getter and a setter, with no target object; one case uses a float and
        // the other a Vector2.
        Tween.To(() => fill, v => fill = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => size, v => size = v, new Vector2(10, 20), 1f).SetEase(Ease.Linear);
        mHost.StepSeconds(0.25);
        Assert.Equal(0.25f, fill, 3);
        Assert.Equal(5f, size.Y, 2);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndEndsThatTweenOnly()
    {
        // A separate host that logs exceptions instead of rethrowing them; the objects created
        // after it are driven by its steps.
        using var host = new HeadlessHost(rethrowExceptions: false);
        var errors = new List<string>();
        host.Engine.Log.Sink = (level, text) => { if (level == EngineLogLevel.Error) errors.Add(text); };
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var broken = a.DOLocalMoveX(100, 1f).OnUpdate(() => throw new InvalidOperationException("bad update"));
        var healthy = b.DOLocalMoveX(100, 1f);
        host.StepSeconds(0.5);
        Assert.False(broken.IsActive());
        Assert.True(healthy.IsActive());
        // With the default OutQuad the healthy tween is at 75 after half its time.
        Assert.True(b.LocalPosition.X > 50);
        // Exactly one matching error over 30 frames shows that the callback was not called again
        // after it threw.
        Assert.Single(errors, e => e.Contains("bad update"));
    }
}
