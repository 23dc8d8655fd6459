/*
 * Covers the effect layer: how effects are timed, put away, reused and cleared, how collect orbs
 * fly, and how the danger overlay pulses. ItemFixture supplies the board and the layer, and frames
 * are stepped by hand at 60 to the second. An effect played from a template path is deactivated
 * when it finishes and counted by FreeCount, and the next play of that path takes it back. A bare
 * object handed to AddEffectWithTime is destroyed instead. Clearing at a level's end destroys both
 * the playing and the put-away effects.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Framework;
using Game.Play;
using Game.Tests.Framework;

namespace Game.Tests.Board.Items;

public class BoardEffectTests
{
    /// <summary>
    /// Queues a bare object that came from no template, so there is no path to keep it under and it
    /// is destroyed when its time is up.
    /// </summary>
    private static SceneObject Timed(ItemFixture f, float seconds)
    {
        var effect = new SceneObject("timed");
        f.Effects.AddEffectWithTime(effect, seconds);
        return effect;
    }

    [Fact]
    public void AnEffectAddedForAHalfSecondGoesWhenItsTimeIsNoLongerMoreThanAFrame()
    {
        using var f = new ItemFixture();
        var effect = Timed(f, 0.5f);
        Assert.Equal(-2999f, effect.Transform.LocalPosition.Z);
        // Half a second is 30 frames. Removal comes once the time left is no more than a frame, so
        // the checks at 28 and 31 frames leave room on both sides of it.
        f.Step(28);
        Assert.True(effect.IsAlive());
        f.Step(3);
        Assert.False(effect.IsAlive());
        Assert.Equal(0, f.Effects.QueuedCount);
    }

    [Fact]
    public void FastForwardTakesTimedEffectsSoonerAndPauseKeepsThem()
    {
        using var f = new ItemFixture();
        var effect = Timed(f, 0.5f);
        f.Board.Host.Engine.Time.TimeScale = 0f;
        // Sixty paused frames are twice the effect's life in real time, yet use up none of it.
        f.Step(60);
        Assert.True(effect.IsAlive());
        f.Board.Host.Engine.Time.TimeScale = 2f;
        // At double speed the half second of game time passes in 15 frames, so 16 are enough.
        f.Step(16);
        Assert.False(effect.IsAlive());
    }

    /// <summary>
    /// Templates that end by themselves when played without a time. TriangleBreak is not listed:
    /// its test below passes a time and leaves the ending to the layer.
    /// </summary>
    public static readonly TheoryData<string> SelfRemovingEffects = new()
    {
        EffectTemplates.BrickBreak, EffectTemplates.AdBreak, EffectTemplates.SkillBreak, EffectTemplates.IceHit,
        EffectTemplates.Spark, EffectTemplates.CollectNormal, EffectTemplates.CollectRotate,
        EffectTemplates.CollectRoundMotion,
    };

    [Theory]
    [MemberData(nameof(SelfRemovingEffects))]
    public void EveryBurstShowsParticlesAndIsGoneWithinASecond(string path)
    {
        using var f = new ItemFixture();
        var effect = GamePlayEffectController.PlayEffect(path, new Vector2(10f, 20f))!;
        Assert.NotNull(effect);
        Assert.Same(f.Effects.Transform, effect.Transform.Parent);
        // Particles appear only as frames run, so the count is taken after two steps.
        f.Step(2);
        Assert.True(effect.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 0);
        f.Board.Host.StepSeconds(1.0);
        // off the screen, put away for the next one
        Assert.False(effect.ActiveInHierarchy);
        Assert.Equal(1, f.Effects.FreeCount(path));
    }

    [Fact]
    public void ALevelsEndClearsEveryEffectTimedOrNot()
    {
        using var f = new ItemFixture();
        var timed = Timed(f, 5f);
        var loose = GamePlayEffectController.PlayEffect(EffectTemplates.BrickBreak, Vector2.Zero)!;
        // Calls the end-of-level handler directly; no level has to be played to its end.
        f.Effects.ClearOnEnd(null, EventArgs.Empty);
        f.Step();
        Assert.False(timed.IsAlive());
        Assert.False(loose.IsAlive());
        Assert.Equal(0, f.Effects.Transform.ChildCount);
        // the queue still holds the timed one; destroying it again later does nothing
        f.Board.Host.StepSeconds(5.1);
        Assert.Equal(0, f.Effects.QueuedCount);
    }

    private static (SceneObject burst, Color colour, float x) Break(ItemFixture f, int column)
    {
        // The colour and position are read before the hit, since the hit kills the brick.
        var brick = f.Item<NormalBrickItem>(column, 0);
        var colour = BrickPalette.Of(brick.ChangeBg);
        float x = brick.Transform.Position.X;
        // One bomb hit kills a brick of any HP used here, 100 as well as 5.
        brick.OnHitted(new HitInfo(HitType.BombBoost));
        Assert.True(brick.IsDead);
        var bursts = f.EffectsNamed("Effect_Bom_1").ToList();
        // The last burst listed is taken as the one this death started; an earlier one may still
        // be playing.
        return (bursts[^1], colour, x);
    }

    [Fact]
    public void AFinishedBreakIsPlayedAgainFromItsStartForTheNextDeathInTheNewColour()
    {
        using var f = new ItemFixture();
        // The HP differ, 100 against 5, so that the two bricks have different colours and a tint
        // left from the first burst would show.
        f.Build((0, 0, 1, 100), (5, 0, 1, 5));
        var (first, firstColour, _) = Break(f, 0);
        f.Board.Host.StepSeconds(1.0);
        Assert.False(first.ActiveInHierarchy);
        // Counted with the finished burst still under the layer. An equal count after the second
        // death means that no further object was made.
        int children = f.Effects.Transform.ChildCount;

        var (second, secondColour, x) = Break(f, 5);
        Assert.NotEqual(firstColour, secondColour);
        Assert.Same(first, second);
        Assert.Equal(children, f.Effects.Transform.ChildCount);
        // The burst has left the free list while it plays, so it cannot be handed out twice.
        Assert.Equal(0, f.Effects.FreeCount(EffectTemplates.BrickBreak));
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(x, second.Transform.Position.X, 3);
        Assert.Equal(-2999f, second.Transform.LocalPosition.Z);
        var emitters = second.GetComponentsInChildren<ParticleSystem>();
        // nothing left over from the first run; the whole burst again, from the start
        Assert.All(emitters, e => Assert.Equal(0, e.ParticleCount));
        f.Step();
        // The emitters release their full number in the first frame, so a count equal to
        // MaxParticles means a complete restart.
        Assert.All(emitters, e => Assert.Equal(e.MaxParticles, e.ParticleCount));
        // Only the emitters listed by BurstTint are checked for the brick's colour, not every
        // emitter in the effect.
        var shards = second.GetComponent<BurstTint>()!.Emitters;
        Assert.All(shards, s => Assert.Equal(secondColour, s.StartColor));
        // and it keeps its time again
        f.Board.Host.StepSeconds(0.7);
        Assert.True(second.ActiveInHierarchy);
        f.Board.Host.StepSeconds(0.15);
        Assert.False(second.ActiveInHierarchy);
    }

    [Fact]
    public void ABreakStillPlayingIsNeverHandedOutAgain()
    {
        using var f = new ItemFixture();
        f.Build((0, 0, 1, 100), (5, 0, 1, 5));
        var (first, _, _) = Break(f, 0);
        // Ten frames are well short of the burst's length, so the first is still playing and the
        // second death needs an object of its own.
        f.Step(10);
        var (second, _, _) = Break(f, 5);
        Assert.NotSame(first, second);
        Assert.True(first.ActiveInHierarchy);
        Assert.True(second.ActiveInHierarchy);
        f.Board.Host.StepSeconds(1.0);
        // Both bursts have finished by now and wait under the same path, ready for the next two
        // deaths.
        Assert.Equal(2, f.Effects.FreeCount(EffectTemplates.BrickBreak));
    }

    [Fact]
    public void PowerHitsReuseTheirFinishedSpark()
    {
        using var f = new ItemFixture();
        f.Build((2, 0, 1, 100));
        var brick = f.Item(2, 0);
        // A ball hit of power 2 leaves this 100 HP brick standing, so the same brick can be hit
        // again for the second spark.
        brick.OnHitted(ItemFixture.BallHit(brick, 2));
        var spark = Assert.Single(f.EffectsNamed("spark"));
        f.Board.Host.StepSeconds(0.6);
        // A put-away spark is no longer found by name, so the single spark found after the next
        // hit is the one playing.
        Assert.Empty(f.EffectsNamed("spark"));
        brick.OnHitted(ItemFixture.BallHit(brick, 3));
        Assert.Same(spark, Assert.Single(f.EffectsNamed("spark")));
    }

    [Fact]
    public void ALevelsEndDestroysThePutAwayEffectsTooAndTheNextIsMadeAfresh()
    {
        using var f = new ItemFixture();
        var done = GamePlayEffectController.PlayEffect(EffectTemplates.Spark, Vector2.Zero)!;
        f.Board.Host.StepSeconds(0.6);
        // Confirms that one effect is put away before another starts, so the clear below meets
        // both states.
        Assert.Equal(1, f.Effects.FreeCount(EffectTemplates.Spark));
        var playing = GamePlayEffectController.PlayEffect(EffectTemplates.BrickBreak, Vector2.Zero)!;
        f.Effects.ClearOnEnd(null, EventArgs.Empty);
        f.Step();
        Assert.False(done.IsAlive());
        Assert.False(playing.IsAlive());
        Assert.Equal(0, f.Effects.Transform.ChildCount);
        // The free list must be emptied along with the objects, or the next play would be handed a
        // destroyed one.
        Assert.Equal(0, f.Effects.FreeCount(EffectTemplates.Spark));
        var next = GamePlayEffectController.PlayEffect(EffectTemplates.Spark, Vector2.Zero)!;
        Assert.NotSame(done, next);
        Assert.True(next.ActiveInHierarchy);
    }

    [Fact]
    public void AnEffectTimedByTheLayerIsPutAwayWhenItsTimeIsUp()
    {
        using var f = new ItemFixture();
        var first = GamePlayEffectController.PlayEffect(EffectTemplates.TriangleBreak, Vector2.Zero, time: 0.5f)!;
        f.Board.Host.StepSeconds(0.55);
        Assert.False(first.ActiveInHierarchy);
        // The finished effect must leave the time queue as well as the screen. Reusing it then
        // queues it once, not on top of an old entry.
        Assert.Equal(0, f.Effects.QueuedCount);
        var second = GamePlayEffectController.PlayEffect(EffectTemplates.TriangleBreak, Vector2.Zero, time: 0.5f)!;
        Assert.Same(first, second);
        Assert.Equal(1, f.Effects.QueuedCount);
    }

    [Fact]
    public void ACollectedBrickSendsAnOrbToTheGoalPanelInHalfASecond()
    {
        using var f = new ItemFixture();
        // The level asks for five of target type 2, which the brick at (4, 4) counts towards, so
        // one death leaves 4 in the message.
        f.Board.Build(BoardFixture.Level(10, 12, ",\"targets\":[{\"type\":2,\"num\":5}]", (4, 4, 1, 2)));
        var goal = new Vector2(-200f, 600f);
        // Set before the hit, because the orb starts its flight as the brick dies.
        f.Effects.CollectPointSource = () => goal;
        var sent = new List<(ITEM_CODE code, uint left, float seconds)>();
        Messenger.AddListener<ITEM_CODE, uint, float>(CommonEventType.COLLECT_ITEM, (code, left, seconds) => sent.Add((code, left, seconds)));
        var brick = f.Item(4, 4);
        var start = brick.Transform.Position;
        brick.OnHitted(new HitInfo(HitType.BombBoost));
        Assert.Equal(new[] { (ITEM_CODE.SQUARE, 4u, 0.5f) }, sent);
        var orb = Assert.Single(f.EffectsNamed("Effect_target_collect_normal"));
        Assert.Equal(new Vector2(start.X, start.Y), new Vector2(orb.Transform.Position.X, orb.Transform.Position.Y));
        // over everything else on the board
        Assert.Equal(-5001f, orb.Transform.LocalPosition.Z);
        // One frame before the 30-frame flight ends, the orb is still shown and within 2 units of
        // the goal.
        f.Step(29);
        Assert.True(orb.ActiveInHierarchy);
        Assert.True(Vector2.Distance(goal, new Vector2(orb.Transform.Position.X, orb.Transform.Position.Y)) < 2f);
        f.Step(2);
        Assert.False(orb.ActiveInHierarchy);
    }

    [Fact]
    public void ACollectOrbFliesThePathOfAMoveTweenThroughPauseAndFastForward()
    {
        using var f = new ItemFixture();
        f.Board.Build(BoardFixture.Level(10, 12, ",\"targets\":[{\"type\":2,\"num\":5}]", (4, 4, 1, 2), (6, 2, 1, 2)));
        var goal = new Vector2(-200f, 600f);
        f.Effects.CollectPointSource = () => goal;
        var time = f.Board.Host.Engine.Time;
        var scheduler = f.Board.Host.Add<FrameScheduler>("scheduler");
        (SceneObject orb, SceneObject twin) Collect(int x, int y)
        {
            f.Item(x, y).OnHitted(new HitInfo(HitType.BombBoost));
            // The orb from an earlier flight may still be under the layer, inactive, so only the
            // active one is picked.
            var orb = f.EffectsNamed("Effect_target_collect_normal").Single(o => o.ActiveSelf);
            var twin = new SceneObject("twin");
            twin.Transform.Position = orb.Transform.Position;
            // The twin starts from the same point, at the same moment and for the same time, so
            // from here on any difference lies in the orb's own motion.
            twin.Transform.DOMove(new Vector3(goal, orb.Transform.Position.Z), EffectTemplates.CollectSeconds);
            return (orb, twin);
        }
        // the first between frames; the second, an orb the layer put away and hands out again, inside a frame's
        // updates as a ball's hit is
        var (first, firstTwin) = Collect(4, 4);
        Follow(first, firstTwin);
        (SceneObject orb, SceneObject twin)? second = null;
        // The null check makes this collect once, even if the update runs again before the
        // callback is removed.
        scheduler.OnUpdate = () => second ??= Collect(6, 2);
        f.Step();
        scheduler.OnUpdate = null;
        Assert.Same(first, second!.Value.orb);
        Follow(second.Value.orb, second.Value.twin);

        void Follow(SceneObject orb, SceneObject twin)
        {
            for (int frame = 0; frame < 40 && orb.ActiveSelf; frame++)
            {
                // Frames 5 to 7 are paused and those from 12 on run at triple speed. The 30-frame
                // flight uses 5 + 4 frames at normal speed and 7 at triple speed, about 19 in all
                // with the pause, well under the limit of 40.
                time.TimeScale = frame is >= 5 and < 8 ? 0f : frame >= 12 ? 3f : 1f;
                f.Step();
                // On arrival the layer puts the orb away, so there is no position left to compare
                // in that frame.
                if (!orb.ActiveSelf) break;
                Assert.Equal(twin.Transform.Position.X, orb.Transform.Position.X, 3);
                Assert.Equal(twin.Transform.Position.Y, orb.Transform.Position.Y, 3);
            }
            Assert.False(orb.ActiveSelf);
            Assert.Equal(goal, new Vector2(twin.Transform.Position.X, twin.Transform.Position.Y));
            // Back to normal speed, so the second collect does not start at triple speed.
            time.TimeScale = 1f;
        }
    }

    [Fact]
    public void WithoutAGoalPanelOrbsFlyToTheTopOfTheScreen()
    {
        using var f = new ItemFixture();
        // No CollectPointSource is set here, so the layer falls back to its default point, which
        // must lie above the board's top edge.
        Assert.Equal(GamePlayEffectController.DefaultCollectPoint, f.Effects.CollectPoint);
        Assert.True(GamePlayEffectController.DefaultCollectPoint.Y > GameBoard.SIDE_TOP);
    }

    [Fact]
    public void TheDangerOverlayPulsesInGameTimeOverTheBottomRows()
    {
        using var f = new ItemFixture();
        f.Build((0, 1, 1, 5));
        var template = ResourceLoader.LoadResource<SceneObject>(DangerousEffectController.TemplatePath)!;
        var overlay = SceneObject.Instantiate(template).GetComponent<DangerousEffectController>()!;
        Assert.Equal(2, overlay.RgSprites.Length);
        Assert.Equal(GameBoard.Origin.X + 350f, overlay.Transform.Position.X, 3);
        // At time zero the sine is 0, which leaves the middle value, 0.5.
        Assert.Equal(0.5f, overlay.RgSprites[0].Color.A, 4);
        f.Step(30);
        // Thirty frames are half a second: sin(1.75) is about 0.984, giving an alpha near 0.746.
        float expected = MathF.Sin(3.5f * 0.5f) * 0.25f + 0.5f;
        Assert.All(overlay.RgSprites, s => Assert.Equal(expected, s.Color.A, 3));
        var alphas = new List<float>();
        // One pulse lasts 2π / 3.5, about 1.8 seconds or 108 frames, so 120 frames take in both
        // the lowest alpha, 0.25, and the highest, 0.75.
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            alphas.Add(overlay.RgSprites[1].Color.A);
        }
        Assert.InRange(alphas.Min(), 0.25f, 0.26f);
        Assert.InRange(alphas.Max(), 0.74f, 0.75f);
        // paused, it holds still
        f.Board.Host.Engine.Time.TimeScale = 0f;
        float held = overlay.RgSprites[0].Color.A;
        f.Step(10);
        Assert.Equal(held, overlay.RgSprites[0].Color.A);
    }
}
