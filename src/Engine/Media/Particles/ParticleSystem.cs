using System.Numerics;

namespace Engine;

/// <summary>What an effect does once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>Where live particles are kept: moving with the emitter's object, or left where they were emitted.</summary>
public enum ParticleSimulationSpace { Local, World }

/// <summary>A number of particles emitted at once, at a time of each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// A particle emitter drawn as textured quads, in the world or inside a canvas. Emits at a rate and in bursts
/// over a cycle of <see cref="Duration"/> seconds (repeating when <see cref="Looping"/>), into a cone around
/// <see cref="Direction"/>. Particles live in a fixed pool of <see cref="MaxParticles"/>; a running effect
/// allocates nothing per frame. Draws its random numbers from its own stream, seeded from the engine's source.
/// </summary>
public sealed class ParticleSystem : Drawable
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float AngularVelocity;
        public Color Color;
    }

    private enum TreeOp { Play, Stop, StopAndClear, Clear, IsAlive, Prepare }

    // live particles and the play state belong to one instance; a copy starts clean
    [NotCopied] private Particle[] mParticles = Array.Empty<Particle>();
    [NotCopied] private int mCount;
    [NotCopied] private RandomSource? mRandom;
    [NotCopied] private bool mSeeded;
    [NotCopied] private bool mPlaying;
    [NotCopied] private bool mEmitting;
    [NotCopied] private bool mAwaitingFinish;
    [NotCopied] private float mTime;
    [NotCopied] private float mEmitDebt;
    [NotCopied] private int mNextBurst;
    [NotCopied] private Material? mOwnMaterial;
    private Material? mSharedMaterial;
    private int mMaxParticles = 100;
    private ParticleBurst[] mBursts = Array.Empty<ParticleBurst>();

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    /// <summary>Starts (from a clean state) whenever the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public ParticleStopAction StopAction { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;
    /// <summary>Units per second along the emission direction.</summary>
    public FloatRange StartSpeed { get; set; } = 100f;
    /// <summary>Width and height of a particle in units.</summary>
    public FloatRange StartSize { get; set; } = 16f;
    /// <summary>Degrees, counter-clockwise.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;
    /// <summary>Colour of newly emitted particles; those alive keep theirs.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplied into the start colour over each particle's life (0 at birth, 1 at death).</summary>
    public Gradient? ColorOverLifetime { get; set; }
    /// <summary>Multiplies the start size over each particle's life (time 0 to 1).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public ParticleBurst[] Bursts
    {
        get => mBursts;
        set => mBursts = TimeOrder.Sorted(value, static b => b.Time);
    }

    /// <summary>Angle of the cone's axis in degrees (0 = +x, 90 = up).</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Full opening of the cone in degrees (360 = every direction).</summary>
    public float Spread { get; set; } = 30f;
    /// <summary>Particles are born anywhere within this radius of the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>The particle image; a soft round dot when unset.</summary>
    public Texture? Texture { get; set; }
    /// <summary>The material as authored, shared by every copy of the effect's template.</summary>
    public Material? SharedMaterial
    {
        get => mSharedMaterial;
        set { mSharedMaterial = value; mOwnMaterial = null; }
    }

    /// <summary>
    /// This effect's own material (shader and parameters such as "_TintColor"): the shared one is copied on
    /// first use, so tinting one brick's hit effect leaves the others alone.
    /// </summary>
    public Material? Material
    {
        get => mOwnMaterial ??= mSharedMaterial?.Clone();
        set => mOwnMaterial = value;
    }

    public int MaxParticles
    {
        get => mMaxParticles;
        set => mMaxParticles = Math.Max(0, value);
    }

    public int ParticleCount => mCount;
    public bool IsPlaying => mPlaying;
    public bool IsEmitting => mEmitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => mTime;

    /// <summary>Starts emitting from the start of a cycle (a playing effect goes on as it is).</summary>
    public void Play(bool withChildren = true) => Run(withChildren, TreeOp.Play);

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false) => Run(withChildren, clear ? TreeOp.StopAndClear : TreeOp.Stop);

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => Run(withChildren, TreeOp.Clear);

    /// <summary>
    /// Still emitting or with a live particle, here or also in the effects below. (The parameterless
    /// <see cref="Component.IsAlive()"/> is the handle check: not destroyed.)
    /// </summary>
    public bool IsAlive(bool withChildren) => Run(withChildren, TreeOp.IsAlive);

    /// <summary>
    /// Makes the particle pool and the random stream now, so the first play allocates nothing: for an effect kept
    /// for later, prepared while its owner is built rather than in the frame it first plays. The stream is still
    /// seeded from the engine's source at the first play, so preparing draws no random number.
    /// </summary>
    public void Prepare(bool withChildren = true) => Run(withChildren, TreeOp.Prepare);

    private bool AliveSelf => mEmitting || mCount > 0;

    /// <summary>Emits particles at once, also when stopped.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || SceneObject.Engine is null) return;
        EnsurePool();
        var toWorld = Transform.LocalToWorld;
        for (int i = 0; i < count; i++) Spawn(toWorld);
    }

    private bool Run(bool withChildren, TreeOp op) => withChildren ? RunTree(Transform, op) : RunSelf(op);

    // walks the hierarchy without delegates or lists so per-frame IsAlive checks allocate nothing
    private static bool RunTree(Transform t, TreeOp op)
    {
        bool any = false;
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem ps && !ps.mDestroyed) any |= ps.RunSelf(op);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (op == TreeOp.IsAlive && any) return true;
            any |= RunTree(children[i], op);
        }
        return any;
    }

    private bool RunSelf(TreeOp op)
    {
        switch (op)
        {
            case TreeOp.Play:
                if (mPlaying) break;
                mPlaying = true;
                mEmitting = true;
                mAwaitingFinish = false;
                mTime = 0f;
                mEmitDebt = 0f;
                mNextBurst = 0;
                EnsurePool();
                break;
            case TreeOp.Stop:
                StopEmitting();
                break;
            case TreeOp.StopAndClear:
                StopEmitting();
                mCount = 0;
                break;
            case TreeOp.Clear:
                mCount = 0;
                break;
            case TreeOp.IsAlive:
                return AliveSelf;
            case TreeOp.Prepare:
                ReservePool();
                break;
        }
        return false;
    }

    private void StopEmitting()
    {
        if (mPlaying) mAwaitingFinish = StopAction != ParticleStopAction.None;
        mPlaying = false;
        mEmitting = false;
    }

    protected override void OnEnable()
    {
        if (!PlayOnAwake) return;
        mCount = 0;
        RunSelf(TreeOp.Play);
    }

    protected override void OnDisable()
    {
        mPlaying = false;
        mEmitting = false;
        mAwaitingFinish = false;
        mCount = 0;
    }

    private void EnsurePool()
    {
        ReservePool();
        if (mSeeded) return;
        mSeeded = true;
        mRandom!.Reseed(unchecked((int)Engine.Random.NextUInt()));
    }

    private void ReservePool()
    {
        if (mParticles.Length != mMaxParticles)
        {
            var pool = new Particle[mMaxParticles];
            mCount = Math.Min(mCount, mMaxParticles);
            Array.Copy(mParticles, pool, mCount);
            mParticles = pool;
        }
        mRandom ??= new RandomSource();
    }

    protected override void Update()
    {
        if (mPlaying || mCount > 0)
        {
            var time = Engine.Time;
            float dt = UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
            if (dt <= 0f) return;
            if (mParticles.Length != mMaxParticles) EnsurePool();
            var toWorld = Transform.LocalToWorld;
            AgeParticles(dt, toWorld);
            if (mEmitting) EmitOver(dt, toWorld);
            // a finished one-shot stops playing once its last particle is gone
            if (mPlaying && !mEmitting && mCount == 0) StopEmitting();
        }
        // the stop action waits for the effects below too, so it never cuts them off
        if (mAwaitingFinish && !IsAlive(withChildren: true))
        {
            mAwaitingFinish = false;
            Finish();
        }
    }

    private void AgeParticles(float dt, Matrix3x2 toWorld)
    {
        var gravity = new Vector2(0f, -Gravity);
        if (Gravity != 0f && SimulationSpace == ParticleSimulationSpace.Local && Matrix3x2.Invert(toWorld, out var toLocal))
            gravity = Vector2.TransformNormal(gravity, toLocal);
        var particles = mParticles;
        for (int i = 0; i < mCount;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--mCount];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private void EmitOver(float dt, Matrix3x2 toWorld)
    {
        float duration = Math.Max(Duration, 0.0001f);
        float from = mTime;
        float to = mTime + dt;
        while (true)
        {
            float end = Math.Min(to, duration);
            EmitInterval(from, end, toWorld);
            if (to < duration) { mTime = to; return; }
            if (!Looping)
            {
                mTime = duration;
                mEmitting = false;
                return;
            }
            to -= duration;
            from = 0f;
            mNextBurst = 0;
        }
    }

    private void EmitInterval(float from, float to, Matrix3x2 toWorld)
    {
        var bursts = mBursts;
        while (mNextBurst < bursts.Length && bursts[mNextBurst].Time < to)
        {
            if (bursts[mNextBurst].Time >= from)
                for (int i = 0; i < bursts[mNextBurst].Count; i++) Spawn(toWorld);
            mNextBurst++;
        }
        mEmitDebt += RateOverTime * (to - from);
        while (mEmitDebt >= 1f)
        {
            mEmitDebt -= 1f;
            Spawn(toWorld);
        }
    }

    private void Spawn(Matrix3x2 toWorld)
    {
        if (mCount >= mParticles.Length) return;
        var random = mRandom!;
        float angle = (Direction + (random.NextFloat() - 0.5f) * Spread) * (MathF.PI / 180f);
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var offset = Vector2.Zero;
        if (ShapeRadius > 0f)
        {
            float a = random.NextFloat() * MathF.Tau;
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (ShapeRadius * MathF.Sqrt(random.NextFloat()));
        }
        var velocity = direction * StartSpeed.Draw(random);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            offset = Vector2.Transform(offset, toWorld);
            velocity = Vector2.TransformNormal(velocity, toWorld);
        }
        ref var p = ref mParticles[mCount++];
        p.Position = offset;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = Math.Max(StartLifetime.Draw(random), 0.0001f);
        p.Size = StartSize.Draw(random);
        p.Rotation = StartRotation.Draw(random);
        p.AngularVelocity = AngularVelocity.Draw(random);
        p.Color = StartColor;
    }

    private void Finish()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Disable: SceneObject.SetActive(false); break;
            case ParticleStopAction.Destroy: SceneObject.Destroy(SceneObject); break;
        }
    }

    public override void Draw(DrawContext context)
    {
        if (mCount == 0) return;
        var texture = Texture ?? ParticleTextures.SoftDot;
        var material = mOwnMaterial ?? mSharedMaterial;
        var source = new Rect(0, 0, texture.Width, texture.Height);
        var toScreen = SimulationSpace == ParticleSimulationSpace.Local
            ? Transform.LocalToWorld * context.SpaceToScreen
            : context.SpaceToScreen;
        float scale = new Vector2(toScreen.M11, toScreen.M12).Length();
        // y flips between space and screen, so screen rotation is the negated space rotation
        float baseRotation = -MathF.Atan2(toScreen.M12, toScreen.M11) * (180f / MathF.PI);
        var particles = mParticles;
        for (int i = 0; i < mCount; i++)
        {
            ref var p = ref particles[i];
            float life = p.Age / p.Lifetime;
            float size = p.Size * scale * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            if (size <= 0f) continue;
            var color = ColorOverLifetime is null ? p.Color : p.Color * ColorOverLifetime.Evaluate(life);
            color = color with { A = color.A * context.Alpha };
            if (color.A <= 0f) continue;
            ref var cmd = ref context.List.Add();
            cmd.Kind = DrawKind.Sprite;
            cmd.Texture = texture;
            cmd.Source = source;
            cmd.Position = Vector2.Transform(p.Position, toScreen);
            cmd.Size = new Vector2(size, size);
            cmd.Origin = new Vector2(size * 0.5f, size * 0.5f);
            cmd.Rotation = baseRotation - p.Rotation;
            cmd.Color = color;
            cmd.Material = material;
        }
    }
}
