/*
 * Checks state playback, the clock, property binding and JSON loading of the animator by stepping
 * a headless host and reading the animated objects. BuildPanel makes a small window hierarchy with
 * an Animator on its root, and OpenAndIdle supplies a looping default state and a one-shot state
 * for it. Curves reach their targets by a path relative to the animator's object, so the object
 * names in BuildPanel must match the paths in the clips. Times are given in seconds and advance in
 * whole frames, which is why values sampled in mid-curve are compared with ranges.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Media;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// A minimal alpha target: it lets alpha curves be tested without any UI or sprite component.
    /// Its starting value of 1 is what Rebind is later expected to restore.
    /// </summary>
    private sealed class Fader : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// The controller is assigned last, when Panel and Badge already exist under the root, so that
    /// paths such as "Panel/Badge" can be found. Assigning it also selects the default state; no
    /// Play call is needed.
    /// </summary>
    private (Animator animator, SceneObject panel) BuildPanel(AnimatorController controller)
    {
        var root = new SceneObject("window");
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(root.Transform);
        panel.AddComponent<Fader>();
        var badge = new SceneObject("Badge");
        badge.Transform.SetParent(panel.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, panel);
    }

    /// <summary>
    /// Idle is added first and no default is named, so it becomes the default state. Open takes its
    /// length of 1 second from its last key: scale runs from 0.5 to 1 over that second, alpha is
    /// full at 0.5 and Badge turns active at 0.75. A new controller is built on each call, so tests
    /// can extend it freely.
    /// </summary>
    private static AnimatorController OpenAndIdle() => new AnimatorController()
        .AddState("Idle", new AnimationClip("Idle", loop: true).Add("Panel", AnimatedProperty.Rotation, (0f, 0f), (1f, 10f)))
        .AddState("Open", new AnimationClip("Open")
            .Add("Panel", AnimatedProperty.Scale, (0f, 0.5f), (1f, 1f))
            .Add("Panel", AnimatedProperty.Alpha, (0f, 0f), (0.5f, 1f))
            .Add("Panel/Badge", AnimatedProperty.Active, (0f, 0f), (0.75f, 1f)));

    [Fact]
    public void PlayRestartsTheStateFromItsStartEvenWhenAlreadyInIt()
    {
        var (animator, panel) = BuildPanel(OpenAndIdle());
        animator.Play("Open");
        // No frame has run since Play, so the first pose must have been applied by Play itself.
        Assert.Equal(0.5f, panel.Transform.LocalScale.X);
        mHost.StepSeconds(0.5);
        // Halfway through the clip the scale is 0.5 + 0.5 * 0.5 = 0.75.
        Assert.InRange(panel.Transform.LocalScale.X, 0.74f, 0.77f);

        animator.Play("Open");
        Assert.True(animator.IsInState("Open"));
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.Equal(0.5f, panel.Transform.LocalScale.X);
        Assert.Equal(0f, panel.GetComponent<Fader>()!.Alpha);
        Assert.False(panel.Transform.Find("Badge")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OneShotStateFinishesOnItsLastPoseAndThenLeavesPropertiesAlone()
    {
        var (animator, panel) = BuildPanel(OpenAndIdle());
        animator.Play("Open");
        mHost.StepSeconds(0.9);
        // 0.9 seconds is past the Badge key at 0.75 but short of the end at 1. The next 0.2
        // seconds carry the clip over its end, where the pose has to be exactly the last key and
        // not an overshoot.
        Assert.False(animator.HasFinished);
        Assert.True(panel.Transform.Find("Badge")!.SceneObject.ActiveSelf);
        mHost.StepSeconds(0.2);
        Assert.True(animator.HasFinished);
        Assert.Equal(1f, panel.Transform.LocalScale.X);
        Assert.Equal(1f, panel.GetComponent<Fader>()!.Alpha);

        // A finished state must stop writing its properties; otherwise the next step would pull
        // the scale back from 2 to 1.
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        mHost.Step();
        Assert.Equal(2f, panel.Transform.LocalScale.X);
    }

    [Fact]
    public void LoopingStateWrapsAndNeverFinishes()
    {
        var (animator, panel) = BuildPanel(OpenAndIdle());
        Assert.True(animator.IsInState("Idle"));
        mHost.StepSeconds(2.25);
        Assert.False(animator.HasFinished);
        // NormalizedTime counts completed loops too, so it reads about 2.25. The curve is sampled
        // at the fraction alone, 0.25 * 10 = 2.5 degrees.
        Assert.InRange(animator.NormalizedTime, 2.2f, 2.3f);
        Assert.InRange(panel.Transform.LocalRotation, 2.2f, 2.8f);
    }

    /// <summary>
    /// With the time scale at 0, the normal clock leaves Open at its first scale of 0.5, while the
    /// unscaled clock runs to the end at 1. The last row shows the normal clock completing the clip
    /// at double time scale.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 0.5f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 1f)]
    [InlineData(AnimatorUpdateMode.Normal, 2f, 1f)]
    public void UpdateModeChoosesTheClock(AnimatorUpdateMode mode, float timeScale, float expectedScale)
    {
        var (animator, panel) = BuildPanel(OpenAndIdle());
        animator.UpdateMode = mode;
        animator.Play("Open");
        mHost.Time.TimeScale = timeScale;
        mHost.StepSeconds(1.05);
        Assert.InRange(panel.Transform.LocalScale.X, expectedScale - 0.01f, expectedScale + 0.01f);
    }

    [Fact]
    public void SpeedsOfAnimatorAndStateMultiply()
    {
        // State speed 2 times animator speed 2 gives 4, so 0.25 seconds of frames cover the full 1
        // second clip. Had just one factor been applied, the clip would be only half done.
        var controller = OpenAndIdle().AddState("FastOpen", OpenAndIdle().FindState("Open")!.Clip, speed: 2f);
        var (animator, panel) = BuildPanel(controller);
        animator.Speed = 2f;
        animator.Play("FastOpen");
        mHost.StepSeconds(0.25);
        Assert.True(animator.HasFinished);
        Assert.Equal(1f, panel.Transform.LocalScale.X);
    }

    [Fact]
    public void RebindRestoresThePreAnimationValuesAndReturnsToTheDefaultState()
    {
        var (animator, panel) = BuildPanel(OpenAndIdle());
        // Set after the controller was assigned, yet it is the value Rebind must bring back. Idle
        // drives only rotation, so nothing overwrites it before Play("Open").
        panel.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        animator.Play("Open");
        mHost.StepSeconds(0.3);
        animator.Rebind();
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(3f, panel.Transform.LocalScale.X);
        Assert.Equal(1f, panel.GetComponent<Fader>()!.Alpha);
        Assert.True(panel.Transform.Find("Badge")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void UnknownStatesAndMissingPathsAreLoggedNotThrown()
    {
        var warnings = new List<string>();
        mHost.Engine.Log.Sink = (level, text) => { if (level == EngineLogLevel.Warning) warnings.Add(text); };
        var controller = new AnimatorController()
            .AddState("S", new AnimationClip("S").Add("Nowhere", AnimatedProperty.PositionX, (0f, 1f), (1f, 2f)));
        var (animator, _) = BuildPanel(controller);
        animator.Play("Missing");
        mHost.StepSeconds(0.5);
        Assert.True(animator.IsInState("S"));
        // One warning for the path that matches no object and one for the unknown state. The half
        // second of frames adds no more, so the missing path is not reported again on each update.
        // The failed Play leaves the current state alone.
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void ControllerAndClipsLoadFromJson()
    {
        // The clip length of 2 is given explicitly and exceeds the last key at 1, so it must win
        // over the length derived from keys. Spin's curve leaves out path and interpolation, which
        // the parser has to accept.
        const string json = """
        {
          "defaultState": "Open",
          "states": [
            { "name": "Open", "speed": 0.5, "clip": { "length": 2, "curves": [
              { "path": "Panel", "property": "position.y", "interpolation": "step", "keys": [[0, 0], [0.5, 100]] },
              { "path": "Panel", "property": "alpha", "interpolation": "smooth", "keys": [[0, 0], [1, 1]] } ] } },
            { "name": "Spin", "clip": { "name": "spin", "loop": true, "curves": [
              { "property": "rotation", "keys": [[0, 0], [1, 360]] } ] } }
          ]
        }
        """;
        var controller = AnimationJson.ParseController(json);
        Assert.Equal("Open", controller.DefaultState);
        var open = controller.FindState("Open")!;
        Assert.Equal(0.5f, open.Speed);
        Assert.Equal(2f, open.Clip.Length);
        Assert.True(controller.FindState("Spin")!.Clip.Loop);

        var (animator, panel) = BuildPanel(controller);
        mHost.StepSeconds(0.9);
        // state speed 0.5: 0.45 s into the clip, before the step key at 0.5
        Assert.Equal(0f, panel.Transform.LocalPosition.Y);
        // Total 1.1 seconds at speed 0.5 is 0.55 seconds into the clip, just past the step key, so
        // y jumps to 100 with nothing in between.
        mHost.StepSeconds(0.2);
        Assert.Equal(100f, panel.Transform.LocalPosition.Y);
        Assert.True(animator.IsInState("Open"));
    }

    /// <summary>
    /// In order: broken JSON, a state without a clip, an unknown property, a curve without keys, a
    /// key lacking its value, and a default naming no listed state. Assert.Throws accepts only the
    /// exact type, so an exception from the JSON reader has to be converted to FormatException.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "states": [ { "name": "A" } ] }""")]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "curves": [ { "property": "colour", "keys": [[0, 1]] } ] } } ] }""")]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "curves": [ { "property": "alpha", "keys": [] } ] } } ] }""")]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "curves": [ { "property": "alpha", "keys": [[0]] } ] } } ] }""")]
    [InlineData("""{ "defaultState": "B", "states": [ { "name": "A", "clip": { "curves": [] } } ] }""")]
    public void MalformedControllersAreRejectedWithAFormatError(string json)
    {
        Assert.Throws<FormatException>(() => AnimationJson.ParseController(json));
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(CurveInterpolation.Step, 0.75f, 0f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 5f, 4f)]
    public void CurvesInterpolateBetweenKeysAndClampOutside(CurveInterpolation mode, float time, float expected)
    {
        // The keys are deliberately out of order, so the curve has to sort them by time. Linear at
        // 0.25 gives 2.5; step at 0.75 holds the key at 0; smooth at 0.25 gives (3 * 0.0625 - 2 *
        // 0.015625) * 10 = 1.5625. Times -1 and 5 clamp to the end keys, 0 and 4.
        var curve = new AnimationCurve(new[] { new Keyframe(1f, 10f), new Keyframe(0f, 0f), new Keyframe(2f, 4f) }, mode);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void UiGraphicsCanvasGroupsAndSpritesAreAlphaTargets()
    {
        var root = SceneObject.CreateUI("window");
        var group = root.AddComponent<CanvasGroup>();
        var icon = SceneObject.CreateUI("Icon");
        icon.Transform.SetParent(root.Transform);
        var image = icon.AddComponent<Image>();
        var glow = new SceneObject("Glow");
        glow.Transform.SetParent(root.Transform);
        var sprite = glow.AddComponent<SpriteRenderer>();
        var animator = root.AddComponent<Animator>();
        // The empty path addresses the animator's own object, here the one with the CanvasGroup.
        // The controller's only state starts by default, and 1.1 seconds is enough to reach the
        // last keys.
        animator.Controller = new AnimatorController().AddState("Fade", new AnimationClip("Fade")
            .Add("", AnimatedProperty.Alpha, (0f, 0f), (1f, 0.5f))
            .Add("Icon", AnimatedProperty.Alpha, (0f, 1f), (1f, 0.2f))
            .Add("Glow", AnimatedProperty.Alpha, (0f, 0f), (1f, 1f)));
        mHost.StepSeconds(1.1);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(0.2f, image.Color.A, 3);
        Assert.Equal(1f, sprite.Color.A, 3);
        // Fading may change only the alpha part of the colour; red keeps its value.
        Assert.Equal(1f, image.Color.R);
    }
}
