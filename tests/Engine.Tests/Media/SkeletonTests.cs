/*
 * Covers the skeleton runtime: parsing rigs from JSON, posing bones through their parents, playing
 * and queueing animations on tracks, and drawing attachments. Most tests get a component from
 * View, loaded with the small ArmRig, and play animations through its AnimationState. Time moves
 * in two ways: stepping the host runs the component under game time, while calling Update on the
 * state advances the tracks by an exact amount, which the queue tests need. Drawing tests pass
 * their own list and a matrix that flips y.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Media;

public sealed class SkeletonTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Each child bone sits 10 units right of its parent, so the hand rests at (20, 0). The hand
    /// has the lower draw order although it comes later in the bone list. The three animations
    /// stand for a 1 s loop, a 0.5 s one-shot and one with no content.
    /// </summary>
    private const string ArmRig = """
    {
      "name": "arm",
      "bones": [
        { "name": "root" },
        { "name": "upper", "parent": "root", "x": 10,
          "attachment": { "name": "upper", "order": 1, "shape": "rect", "width": 20, "height": 4, "color": "#ff0000" } },
        { "name": "hand", "parent": "upper", "x": 10,
          "attachment": { "name": "hand", "order": 0, "sprite": "hand", "shape": "ellipse", "width": 6, "height": 6 } }
      ],
      "skins": { "gold": { "hand": "gold_hand" } },
      "animations": {
        "wave":  { "duration": 1, "loop": true, "bones": { "root": { "rotate": [[0, 0], [1, 90]] } } },
        "raise": { "duration": 0.5, "bones": { "upper": { "y": [[0, 0], [0.5, 8]], "alpha": [[0, 1], [0.5, 0.25]] } } },
        "empty": { }
      }
    }
    """;

    /// <summary>
    /// Assigning the data also makes the animation tracks, so AnimationState can be used as soon as
    /// this returns, before any step.
    /// </summary>
    private SkeletonAnimation View(string json = ArmRig)
    {
        var view = new SceneObject("rig").AddComponent<SkeletonAnimation>();
        view.SkeletonData = SkeletonJson.Parse(json);
        return view;
    }

    [Fact]
    public void BonesFollowTheirParentsThroughTheAnimation()
    {
        var view = View();
        Assert.Equal(new Vector2(20f, 0f), view.GetBonePosition("hand"));
        view.AnimationState!.SetAnimation(0, "wave", true);
        mHost.StepSeconds(1.0);
        // a full loop wraps back towards the start; half a loop turns the root 45 degrees
        view.AnimationState.GetCurrent(0)!.TrackTime = 0.5f;
        // The pose follows the track time just set, without another step, so the angle is exactly
        // 45 degrees and free of stepping error.
        var hand = view.GetBonePosition("hand")!.Value;
        Assert.Equal(20f * MathF.Cos(MathF.PI / 4), hand.X, 3);
        Assert.Equal(20f * MathF.Sin(MathF.PI / 4), hand.Y, 3);

        view.AnimationState.SetAnimation(0, "raise", false);
        mHost.StepSeconds(1);
        // The root is back at 0 degrees, so the replaced wave leaves no rotation behind, and the
        // finished one-shot holds its last keys: y 8 and alpha 0.25.
        Assert.Equal(new Vector2(20f, 8f), view.GetBonePosition("hand"));
        Assert.Equal(0.25f, view.GetBoneAlpha("upper"), 4);
        Assert.True(view.AnimationState.GetCurrent(0)!.IsComplete);
    }

    [Fact]
    public void CompleteFiresOncePerLoopAndOnceForAOneShot()
    {
        var view = View();
        var events = new List<string>();
        view.AnimationState!.Complete += e => events.Add(e.Animation.Name);
        view.AnimationState.SetAnimation(0, "wave", true);
        // Loop ends fall at 1 and 2 s. Stopping half way through the third loop keeps the count
        // clear of rounding at a boundary.
        mHost.StepSeconds(2.5);
        Assert.Equal(new[] { "wave", "wave" }, events);

        events.Clear();
        var entry = view.AnimationState.SetAnimation(0, "raise", false)!;
        int own = 0;
        // The entry's own event fires beside the state's. The 2 s that follow are four times the
        // animation's length, so a repeated completion would show.
        entry.Complete += _ => own++;
        mHost.StepSeconds(2);
        Assert.Equal(new[] { "raise" }, events);
        Assert.Equal(1, own);
    }

    [Fact]
    public void QueuedAnimationFollowsAOneShotAtItsEndCarryingTheExtraTime()
    {
        var view = View();
        var state = view.AnimationState!;
        var ended = new List<string>();
        state.End += e => ended.Add(e.Animation.Name);
        state.SetAnimation(0, "raise", false);
        var next = state.AddAnimation(0, "wave", true)!;
        // With no delay given, the switch is set for the end of the current animation, 0.5 s.
        Assert.Equal(0.5f, next.Delay);
        state.Update(0.4f);
        Assert.Equal("raise", state.GetCurrent(0)!.Animation.Name);
        // 0.4 + 0.2 = 0.6 s, which is 0.1 s past the end. The next entry starts with that
        // remainder, so no time is lost at the switch.
        state.Update(0.2f);
        Assert.Same(next, state.GetCurrent(0));
        Assert.Equal(0.1f, next.TrackTime, 4);
        Assert.Equal(new[] { "raise" }, ended);
    }

    [Fact]
    public void QueuedAnimationAfterALoopWaitsForTheEndOfTheCurrentLoopPlusDelay()
    {
        var state = View().AnimationState!;
        state.SetAnimation(0, "wave", true);
        state.Update(1.3f);
        var next = state.AddAnimation(0, "raise", false, delay: -0.25f)!;
        // At 1.3 s the current loop ends at 2 s, and -0.25 brings the switch to 1.75, counted from
        // the start of the wave. So 1.7 s still shows the wave and 1.8 s the raise.
        Assert.Equal(1.75f, next.Delay, 4);
        state.Update(0.4f);
        Assert.Equal("wave", state.GetCurrent(0)!.Animation.Name);
        state.Update(0.1f);
        Assert.Equal("raise", state.GetCurrent(0)!.Animation.Name);

        // A positive delay is taken as it stands: 0.2, even though the current animation lasts 0.5
        // s.
        var timed = state.AddAnimation(0, "wave", true, delay: 0.2f)!;
        Assert.Equal(0.2f, timed.Delay);
    }

    [Fact]
    public void SetAnimationDropsTheQueueAndHandlersMaySetAnimations()
    {
        var state = View().AnimationState!;
        var ended = new List<string>();
        state.End += e => ended.Add(e.Animation.Name);
        state.SetAnimation(0, "raise", false);
        state.AddAnimation(0, "wave", true);
        state.SetAnimation(0, "empty", false);
        // End is raised for the interrupted animation first and then for the queued one, although
        // that one had not begun to play.
        Assert.Equal(new[] { "raise", "wave" }, ended);

        // a complete handler chaining the next animation, as game code does
        state.SetAnimation(0, "raise", false)!.Complete += _ => state.SetAnimation(0, "wave", true);
        state.Update(0.6f);
        Assert.Equal("wave", state.GetCurrent(0)!.Animation.Name);
        // The update ran 0.1 s past the end, but an animation set from a handler starts at 0; only
        // a queued one is given the remainder.
        Assert.Equal(0f, state.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void TimeScalesMultiplyAndPausedGameTimeHoldsThePose()
    {
        var view = View();
        var state = view.AnimationState!;
        state.TimeScale = 2f;
        var entry = state.SetAnimation(0, "wave", true)!;
        entry.TimeScale = 0.5f;
        mHost.StepSeconds(0.5);
        // The two scales multiply to 2 * 0.5 = 1, so 0.5 s of game time moves the track by 0.5 s.
        Assert.Equal(0.5f, entry.TrackTime, 2);

        mHost.Time.TimeScale = 0f;
        mHost.StepSeconds(0.5);
        Assert.Equal(0.5f, entry.TrackTime, 2);
        view.UseUnscaledTime = true;
        // Game time is still stopped, so this half second comes from unscaled time, and the track
        // reaches 0.5 + 0.5 = 1.0. Track time is not wrapped back at the loop end.
        mHost.StepSeconds(0.5);
        Assert.Equal(1.0f, entry.TrackTime, 2);
    }

    [Fact]
    public void StartingAnimationPlaysWhenTheTracksAreMade()
    {
        var view = new SceneObject("rig").AddComponent<SkeletonGraphic>();
        // Set before the data, because assigning the data makes the tracks and starts this
        // animation. Looping is the default here.
        view.StartingAnimation = "wave";
        view.SkeletonData = SkeletonJson.Parse(ArmRig);
        mHost.StepSeconds(0.5);
        var current = view.AnimationState!.GetCurrent(0)!;
        Assert.Equal("wave", current.Animation.Name);
        Assert.True(current.Loop);
        Assert.InRange(current.TrackTime, 0.45f, 0.55f);
    }

    [Fact]
    public void MissingAnimationsAreNullAndLogged()
    {
        var warnings = new List<string>();
        mHost.Engine.Log.Sink = (level, text) => { if (level == EngineLogLevel.Warning) warnings.Add(text); };
        var view = View();
        Assert.Null(view.SkeletonData!.FindAnimation("nope"));
        Assert.Null(view.AnimationState!.SetAnimation(0, "nope", true));
        Assert.Null(view.AnimationState.AddAnimation(1, "nope", true));
        // One warning each for SetAnimation and AddAnimation. FindAnimation gives null without
        // one, so callers can probe for a name quietly.
        Assert.Equal(2, warnings.Count);
        Assert.Equal(0.5f, view.SkeletonData.FindAnimation("raise")?.Duration);
        Assert.Equal(0f, view.SkeletonData.FindAnimation("empty")?.Duration);
    }

    [Fact]
    public void AttachmentsDrawTheirSkinsSpritesOrStandInShapesInDrawOrder()
    {
        var view = View();
        var list = new DrawList();
        var context = new DrawContext(list) { SpaceToScreen = new Matrix3x2(1, 0, 0, -1, 100, 100) };

        view.Draw(context);
        // The hand's order of 0 puts its ellipse before the rect of order 1, whatever the bone
        // order. With no loader set, its sprite name gives way to the shape, built from 24
        // triangles.
        Assert.Equal(new[] { DrawKind.Triangles, DrawKind.Rect }, list.Commands.ToArray().Select(c => c.Kind));
        Assert.Equal(24 * 3, list.Commands[0].VertexCount);
        // the 20 x 4 rect is centred on its bone, 10 units right of the root
        Assert.Equal(new Vector2(100f, 98f), list.Commands[1].Position);
        Assert.Equal(new Vector2(20f, 4f), list.Commands[1].Size);
        Assert.Equal(Color.Red, list.Commands[1].Color);

        var asked = new List<string>();
        var texture = new Texture(8, 8);
        view.SpriteLoader = path => { asked.Add(path); return new Sprite(texture); };
        view.Skin = "gold";
        list.Clear();
        view.Draw(context);
        view.Draw(context);
        // Two draws ask the loader once, so the sprite is kept between frames. The upper bone
        // names no sprite and is not asked for at all.
        Assert.Equal(new[] { "gold_hand" }, asked);
        Assert.Equal(DrawKind.Sprite, list.Commands[0].Kind);
        Assert.Same(texture, list.Commands[0].Texture);
        // the 8 x 8 sprite is centred on the hand bone
        Assert.Equal(new Vector2(116f, 96f), list.Commands[0].Position);
    }

    [Fact]
    public void TriangleShapesAreWoundForTheRendererEvenWhenMirrored()
    {
        const string json = """
        { "bones": [ { "name": "a", "attachment": { "name": "a", "shape": "triangle", "width": 10, "height": 10 } },
                     { "name": "b", "scaleX": -1, "attachment": { "name": "b", "shape": "triangle", "width": 10, "height": 10 } } ] }
        """;
        var view = View(json);
        var list = new DrawList();
        // The y flip reverses winding once and the negative scaleX on b reverses it again, so the
        // two triangles would come out opposite unless the drawing code corrects for it.
        view.Draw(new DrawContext(list) { SpaceToScreen = new Matrix3x2(1, 0, 0, -1, 50, 50) });
        var v = list.Vertices;
        Assert.Equal(6, v.Length);
        for (int i = 0; i < 6; i += 3)
        {
            var (a, b, c) = (v[i].Position, v[i + 1].Position, v[i + 2].Position);
            // The cross product of two edges gives the winding by its sign; both triangles must be
            // negative in screen space.
            Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < 0f);
        }
    }

    /// <summary>
    /// Each row holds one fault: a parent listed after its child, a repeated bone name, an unknown
    /// shape, a colour that is not in hex, a timeline for an unknown bone, an unknown timeline
    /// kind, a negative duration, and bones that are not an array.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "name": "a", "parent": "b" }, { "name": "b" } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a" }, { "name": "a" } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a", "attachment": { "shape": "star" } } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a", "attachment": { "color": "blue" } } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "bones": { "b": { "rotate": [[0, 1]] } } } } }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "bones": { "a": { "spin": [[0, 1]] } } } } }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "duration": -1 } } }""")]
    [InlineData("""{ "bones": { } }""")]
    public void MalformedRigsAreRejectedWithAFormatError(string json)
    {
        // Throws accepts this exact exception type only, so a JSON or lookup exception escaping
        // from the parser would fail the test.
        Assert.Throws<FormatException>(() => SkeletonJson.Parse(json));
    }
}
