/*
 * Pins down how a particle system emits, ages, moves, draws and stops, and how it affects child
 * effects and the object that owns it. Tests set up effects on scene objects, advance them with
 * the headless host, then read the system's state or the commands that DrawOf collects. OneShot
 * supplies the usual set-up of a single burst without looping. Properties are set before the first
 * step, because that step releases a burst placed at time 0. The tests about repeatable randomness
 * make their own seeded hosts beside the fixture's.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Media;

public sealed class ParticleTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    // world (y up, origin at the screen centre) to reference pixels (y down)
    private static readonly Matrix3x2 sWorldToScreen = new(1f, 0f, 0f, -1f, 360f, 640f);

    /// <summary>
    /// Draws into a new list, so the commands belong to this system alone and can be indexed from
    /// 0.
    /// </summary>
    private static DrawList DrawOf(ParticleSystem ps)
    {
        var list = new DrawList();
        ps.Draw(new DrawContext(list) { SpaceToScreen = sWorldToScreen });
        return list;
    }

    /// <summary>
    /// The only emission is the burst at time 0, so the last particle dies about one lifetime after
    /// the start, whatever the 0.5 s duration. PlayOnAwake keeps its default, which is why callers
    /// can step the host without calling Play.
    /// </summary>
    private static ParticleSystem OneShot(SceneObject obj, int burst, float lifetime)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, burst) };
        ps.StartLifetime = lifetime;
        return ps;
    }

    [Fact]
    public void OneShotStaysAliveUntilItsLastParticleDiesThenDestroysItsObject()
    {
        var obj = new SceneObject("hit effect");
        var ps = OneShot(obj, burst: 12, lifetime: 1f);
        ps.StopAction = ParticleStopAction.Destroy;
        mHost.Step();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsAlive(withChildren: true));

        // 0.6 s is past the 0.5 s duration but short of the 1 s lifetime: emission is over while
        // the particles live on, so the stop action has to wait.
        mHost.StepSeconds(0.6);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive(withChildren: false));
        Assert.True(obj.IsAlive());

        // About 1.1 s in total, past the lifetime. The last particle is gone and the stop action
        // destroys the object.
        mHost.StepSeconds(0.5);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void AParentEffectWaitsForItsChildrenBeforeItsStopAction()
    {
        var parent = new SceneObject("effect");
        var ps = OneShot(parent, burst: 3, lifetime: 0.2f);
        ps.StopAction = ParticleStopAction.Destroy;
        var child = new SceneObject("sparks");
        child.Transform.SetParent(parent.Transform);
        var sparks = OneShot(child, burst: 3, lifetime: 1.5f);

        // After 1 s the parent's own duration and its 0.2 s particles are over, but the child's
        // live for 1.5 s. That alone holds back the parent's stop action.
        mHost.StepSeconds(1);
        Assert.False(ps.IsAlive(withChildren: false));
        Assert.True(ps.IsAlive(withChildren: true));
        Assert.True(parent.IsAlive());
        // At 1.7 s the child has finished too. It has no Destroy action of its own; it goes
        // because its parent is destroyed.
        mHost.StepSeconds(0.7);
        Assert.False(sparks.IsAlive(withChildren: true));
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
    }

    [Fact]
    public void StopLetsParticlesLiveOnAndPlayAfterStopEmitsAgain()
    {
        var ps = new SceneObject("smoke").AddComponent<ParticleSystem>();
        ps.RateOverTime = 20f;
        ps.StartLifetime = 1f;
        mHost.StepSeconds(0.5);
        int before = ps.ParticleCount;
        // 20 per second for 0.5 s is about 10, with one either way for how the steps fall.
        Assert.InRange(before, 9, 11);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive(withChildren: true));
        mHost.StepSeconds(0.2);
        // Nothing new is emitted after Stop, so the count can hold or drop but not grow.
        Assert.True(ps.ParticleCount <= before);

        ps.Play();
        mHost.StepSeconds(0.5);
        Assert.True(ps.IsEmitting);
        // By now 1.2 s have passed. Of the first 10 or so, those born in the first 0.2 s have
        // expired, leaving about 6, and the restart has added about 10, so the total is above the
        // earlier count.
        Assert.True(ps.ParticleCount > before);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive(withChildren: true));
    }

    [Fact]
    public void PlayStopAndClearReachTheEffectsBelowOnlyWhenAsked()
    {
        var parent = new SceneObject("effect").AddComponent<ParticleSystem>();
        var childObj = new SceneObject("child");
        childObj.Transform.SetParent(parent.Transform);
        var child = childObj.AddComponent<ParticleSystem>();
        // Children are included by default in both Stop and Play, so leaving them alone takes an
        // explicit withChildren: false.
        parent.Stop(withChildren: false, clear: true);
        Assert.True(child.IsPlaying);
        parent.Stop(clear: true);
        Assert.False(child.IsPlaying);
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);
    }

    [Fact]
    public void LoopingRateAndBurstsRepeatEveryCycleUpToTheParticleCap()
    {
        var ps = new SceneObject("fountain").AddComponent<ParticleSystem>();
        ps.Duration = 1f;
        ps.RateOverTime = 0f;
        ps.Bursts = new[] { new ParticleBurst(0.5f, 4) };
        ps.StartLifetime = 100f;
        // The system loops by default, so bursts fall at 0.5, 1.5 and 2.5 s: 3 * 4 = 12. The 100 s
        // lifetime keeps every one alive to be counted.
        mHost.StepSeconds(3.2);
        Assert.Equal(12, ps.ParticleCount);

        ps.MaxParticles = 5;
        ps.Clear();
        // A direct Emit obeys the cap as well: 20 are asked for and 5 are made.
        ps.Emit(20);
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsAlive(withChildren: true));
    }

    [Fact]
    public void ParticlesFlyAlongTheConeAndFallWithGravityInWorldDirection()
    {
        var obj = new SceneObject("fx");
        // With the emitter turned a quarter, gravity applied along its own axes would push the
        // particle sideways, and the check on X would catch it.
        obj.Transform.LocalRotation = 90f;
        var ps = OneShot(obj, burst: 1, lifetime: 5f);
        ps.StartSpeed = 0f;
        ps.Gravity = 100f;
        mHost.StepSeconds(1);
        var cmd = DrawOf(ps).Commands[0];
        // fell about g t^2 / 2 = 50 units straight down the screen despite the emitter's rotation
        Assert.InRange(cmd.Position.Y, 640f + 45f, 640f + 56f);
        Assert.InRange(cmd.Position.X, 359.9f, 360.1f);

        var up = OneShot(new SceneObject("up"), burst: 5, lifetime: 5f);
        // Without spread all five go straight up at 100 units per second. After about 1 s they are
        // near 640 - 100 = 540, since screen y grows downwards.
        up.Spread = 0f;
        up.StartSpeed = 100f;
        mHost.StepSeconds(1);
        foreach (var c in DrawOf(up).Commands)
        {
            Assert.InRange(c.Position.Y, 640f - 101f, 640f - 95f);
            Assert.InRange(c.Position.X, 359.9f, 360.1f);
        }
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 500f)]
    [InlineData(ParticleSimulationSpace.World, 360f)]
    public void SimulationSpaceDecidesWhetherParticlesFollowTheEmitter(ParticleSimulationSpace space, float expectedX)
    {
        var obj = new SceneObject("fx");
        var ps = OneShot(obj, burst: 1, lifetime: 5f);
        ps.SimulationSpace = space;
        ps.StartSpeed = 0f;
        // The particle must be born before the emitter moves by 140. In Local space it is carried
        // along to 360 + 140 = 500; in World space it stays at 360.
        mHost.Step();
        obj.Transform.LocalPosition = new Vector3(140f, 0f, 0f);
        mHost.Step();
        Assert.Equal(expectedX, DrawOf(ps).Commands[0].Position.X, 3);
    }

    [Fact]
    public void DrawUsesTheSoftDotAndTheColourAndSizeOverLife()
    {
        var ps = OneShot(new SceneObject("fx"), burst: 1, lifetime: 1f);
        ps.StartSpeed = 0f;
        ps.StartSize = 20f;
        ps.StartColor = new Color(1f, 0.5f, 0f);
        ps.ColorOverLifetime = Gradient.FadeOut();
        ps.SizeOverLifetime = AnimationCurve.Line(1f, 0f);
        // Half way through a 1 s life the fade leaves alpha near 0.5 and the size line takes 20
        // down to about 10. The ranges allow for the age being a step off.
        mHost.StepSeconds(0.5);
        var cmd = DrawOf(ps).Commands[0];
        Assert.Same(ParticleTextures.SoftDot, cmd.Texture);
        Assert.Equal(DrawKind.Sprite, cmd.Kind);
        Assert.InRange(cmd.Color.A, 0.45f, 0.55f);
        Assert.Equal(0.5f, cmd.Color.G, 3);
        Assert.InRange(cmd.Size.X, 9f, 11f);
        // An origin at half the size centres the sprite on its particle.
        Assert.Equal(cmd.Size.X * 0.5f, cmd.Origin.X, 3);

        // a colour set later is taken by new particles only
        ps.StartColor = Color.Blue;
        Assert.Equal(0.5f, DrawOf(ps).Commands[0].Color.G, 3);
    }

    [Fact]
    public void TintingOneEffectsMaterialLeavesTheSharedOneAlone()
    {
        var shared = new Material("Tint");
        shared.SetColor("_TintColor", new Color(0.5f, 0.5f, 0.5f, 0.5f));
        var a = OneShot(new SceneObject("a"), burst: 1, lifetime: 5f);
        var b = OneShot(new SceneObject("b"), burst: 1, lifetime: 5f);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Material gives this system an instance of its own to write to, so b keeps drawing with
        // the shared one. Setting the colour through SharedMaterial would tint both.
        a.Material!.SetColor("_TintColor", new Color(1f, 1f, 1f, 1f));
        mHost.Step();
        Assert.Equal(1f, DrawOf(a).Commands[0].Material!.GetColor("_TintColor").A);
        Assert.Same(shared, DrawOf(b).Commands[0].Material);
        Assert.Equal(0.5f, shared.GetColor("_TintColor").A);
    }

    [Fact]
    public void TheSoftDotIsOpaqueInTheMiddleAndClearAtTheRim()
    {
        var dot = ParticleTextures.SoftDot;
        // Samples the centre, a corner and a point two pixels inside the top edge. The limits of
        // 240 and 40 check the falloff without fixing its exact curve.
        Assert.True(dot.GetAlpha(dot.Width / 2, dot.Height / 2) > 240);
        Assert.Equal(0, dot.GetAlpha(0, 0));
        Assert.True(dot.GetAlpha(dot.Width / 2, 2) < 40);
    }

    [Fact]
    public void EnginesWithTheSameSeedMakeTheSameParticles()
    {
        // Each run has its own host, so its random source starts afresh from the seed. The effect
        // is created after that host and is driven by its steps, although the fixture's host
        // exists as well.
        float[] Run()
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 7 });
            var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
            ps.Spread = 360f;
            ps.StartSpeed = new FloatRange(10f, 200f);
            ps.RateOverTime = 50f;
            host.StepSeconds(1);
            var list = DrawOf(ps);
            var xs = new float[list.Count];
            for (int i = 0; i < xs.Length; i++) xs[i] = list.Commands[i].Position.X;
            return xs;
        }
        var a = Run();
        // 50 per second for 1 s gives about 50 particles. This check keeps two empty arrays from
        // passing as equal, and the distinct count below keeps out runs where the positions do not
        // vary.
        Assert.True(a.Length > 40);
        Assert.Equal(a, Run());
        Assert.True(a.Distinct().Count() > a.Length / 2);
    }

    [Fact]
    public void PausedGameTimeFreezesAnEffectUnlessItRunsUnscaled()
    {
        var scaled = OneShot(new SceneObject("a"), burst: 1, lifetime: 0.5f);
        var unscaled = OneShot(new SceneObject("b"), burst: 1, lifetime: 0.5f);
        unscaled.UseUnscaledTime = true;
        mHost.Step();
        // Set after the first step, so both bursts are already out. The following second adds no
        // scaled time to the first effect but carries the unscaled one past its 0.5 s life.
        mHost.Time.TimeScale = 0f;
        mHost.StepSeconds(1);
        Assert.True(scaled.IsAlive(withChildren: false));
        Assert.False(unscaled.IsAlive(withChildren: false));
    }

    [Fact]
    public void DeactivatingClearsAndReactivatingPlaysAgain()
    {
        var obj = new SceneObject("fx");
        var ps = OneShot(obj, burst: 5, lifetime: 3f);
        mHost.StepSeconds(1);
        // At 1 s the burst is spent but its particles have 2 s left. Deactivating drops them at
        // once, and reactivating starts the effect over, so the count is 5 from a fresh burst.
        obj.SetActive(false);
        Assert.False(ps.IsAlive(withChildren: true));
        obj.SetActive(true);
        mHost.Step();
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void ARunningEffectAllocatesNothingPerFrame()
    {
        // The settings bring rate emission, gravity, gradients, curves and a burst that repeats
        // every cycle into the measured frames.
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 20; i++)
        {
            var ps = new SceneObject("fx" + i).AddComponent<ParticleSystem>();
            ps.RateOverTime = 60f;
            ps.Spread = 360f;
            ps.Gravity = 50f;
            ps.ColorOverLifetime = Gradient.FadeOut();
            ps.SizeOverLifetime = AnimationCurve.Line(1f, 0.2f);
            ps.Bursts = new[] { new ParticleBurst(0.1f, 5) };
            systems.Add(ps);
        }
        // List and context are made once and reused, so the measurement does not pick up
        // allocations by the test itself.
        var list = new DrawList();
        var context = new DrawContext(list) { SpaceToScreen = sWorldToScreen };
        void Frame()
        {
            mHost.Step();
            list.Clear();
            foreach (var ps in systems) ps.Draw(context);
        }
        // The first 120 frames let buffers grow to their working size and one-time set-up run.
        // Measuring from the first frame would count that growth.
        for (int i = 0; i < 120; i++) Frame();
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Effects that draw nothing would also allocate nothing, so the list must be shown to be
        // full.
        Assert.True(list.Count > 500);
    }

    [Fact]
    public void APreparedEffectPlaysWithoutAllocatingAndMakesTheSameParticlesAsAnUnpreparedOne()
    {
        (long played, float[] xs) Run(bool prepare)
        {
            // Both runs share one seed, so a difference in positions can come only from the call
            // to Prepare.
            using var host = new HeadlessHost(new EngineOptions { Seed = 7 });
            ParticleSystem Effect(string name)
            {
                // kept inactive from the start, as a brick keeps its hit effect
                var root = new SceneObject(name);
                root.SetActive(false);
                var child = new SceneObject(name + " fragments");
                child.Transform.SetParent(root.Transform);
                var flash = OneShot(root, burst: 1, lifetime: 0.5f);
                var fragments = OneShot(child, burst: 7, lifetime: 0.5f);
                fragments.Spread = 360f;
                fragments.StartSpeed = new FloatRange(10f, 200f);
                flash.PlayOnAwake = fragments.PlayOnAwake = false;
                // Called on the root while it is inactive. The measured Play starts the child as
                // well, so its cost is part of the figure that must be zero.
                if (prepare) flash.Prepare();
                return flash;
            }
            // Playing a first effect before the measurement takes up costs paid once, such as JIT
            // compilation, which would otherwise be charged to the second.
            var warm = Effect("warm-up");
            var effect = Effect("hit");
            // the game draws from the engine's source after the effect was made: preparing must not shift it
            host.Engine.Random.NextUInt();
            warm.SceneObject.SetActive(true);
            warm.Play();
            // Activation stays outside the measured span. With PlayOnAwake off it does not start
            // the effect, so Play does that inside the span.
            effect.SceneObject.SetActive(true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            effect.Play();
            long played = GC.GetAllocatedBytesForCurrentThread() - before;
            host.Step(3);
            // The fragments are compared because their random directions and speeds would reveal a
            // shifted random sequence; the flash is a single particle with neither set.
            var list = DrawOf(effect.Transform.GetChild(0).SceneObject.GetComponent<ParticleSystem>()!);
            var xs = new float[list.Count];
            for (int i = 0; i < xs.Length; i++) xs[i] = list.Commands[i].Position.X;
            return (played, xs);
        }
        var prepared = Run(prepare: true);
        var unprepared = Run(prepare: false);
        Assert.Equal(0, prepared.played);
        // If the unprepared run allocated nothing either, the zero above would say nothing about
        // Prepare.
        Assert.True(unprepared.played > 0);
        Assert.Equal(7, prepared.xs.Length);
        Assert.Equal(unprepared.xs, prepared.xs);
    }

    [Fact]
    public void GradientKeysAndBurstsAreKeptInTimeOrderWithTiesInTheirGivenOrder()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var gradient = new Gradient(new GradientKey(1f, blue), new GradientKey(0.5f, red), new GradientKey(0f, Color.White), new GradientKey(0.5f, blue));
        Assert.Equal(new[] { 0f, 0.5f, 0.5f, 1f }, gradient.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(red, gradient.Keys[1].Color);
        // 0.75 lies between the later of the two 0.5 keys, blue, and the blue key at 1. Had the
        // tie been swapped, red would be mixed in.
        Assert.Equal(blue, gradient.Evaluate(0.75f));

        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        var given = new[] { new ParticleBurst(0.4f, 1), new ParticleBurst(0.1f, 2), new ParticleBurst(0.4f, 3), new ParticleBurst(0f, 4) };
        ps.Bursts = given;
        // In time order the bursts are 0, 0.1, 0.4 and 0.4, giving counts 4, 2, 1, 3; the two at
        // 0.4 keep their given order.
        Assert.Equal(new[] { 4, 2, 1, 3 }, ps.Bursts.Select(b => b.Count));
        // The caller's array still starts with the 0.4 burst, so setting Bursts does not reorder
        // the array passed in.
        Assert.Equal(0.4f, given[0].Time);
    }
}
