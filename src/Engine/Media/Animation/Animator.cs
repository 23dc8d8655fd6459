using System.Numerics;

namespace Engine;

/// <summary>Which clock an animator or effect follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: pause stops it, fast-forward speeds it up.</summary>
    Normal,
    /// <summary>Real time, unaffected by the time scale.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the objects below its own. A state's clip is
/// bound to its targets once, then sampled every frame without allocation. A one-shot clip writes its last pose
/// once and then leaves the properties alone, so other code may move them afterwards.
/// </summary>
public sealed class Animator : Component
{
    private struct Binding
    {
        public AnimationCurve Curve;
        public AnimatedProperty Property;
        public Transform Target;
        public IAlphaTarget? Alpha;
    }

    // play state and bindings belong to one instance; a copy binds its own objects afresh
    [NotCopied] private readonly Dictionary<AnimationClip, Binding[]> mBindings = new();
    [NotCopied] private readonly Dictionary<(Transform, AnimatedProperty), float> mDefaults = new();
    private AnimatorController? mController;
    [NotCopied] private AnimatorState? mState;
    [NotCopied] private float mTime;
    [NotCopied] private bool mFinalPoseWritten;

    public AnimatorController? Controller
    {
        get => mController;
        set
        {
            if (ReferenceEquals(mController, value)) return;
            mController = value;
            Rebind();
        }
    }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    public AnimatorState? CurrentState => mState;
    public string? CurrentStateName => mState?.Name;
    /// <summary>Seconds played in the current state (keeps growing over the loops of a looping clip).</summary>
    public float StateTime => mTime;

    /// <summary>Played fraction of the current clip: 1 at its end, above 1 after loops; 0 with no state.</summary>
    public float NormalizedTime
    {
        get
        {
            if (mState is null) return 0f;
            float length = mState.Clip.Length;
            return length > 0f ? mTime / length : 1f;
        }
    }

    public bool IsInState(string name) => mState is not null && mState.Name == name;

    /// <summary>The current state is a one-shot clip that has reached its end.</summary>
    public bool HasFinished => mState is not null && !mState.Clip.Loop && mTime >= mState.Clip.Length;

    /// <summary>Enters a state from a point of its clip (0 = the start), also when it is the current state.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = mController?.FindState(stateName);
        if (state is null)
        {
            SceneObject.Engine?.Log.Warning($"animator on '{Name}': no state '{stateName}'");
            return;
        }
        mState = state;
        mTime = Math.Max(0f, normalizedTime) * state.Clip.Length;
        mFinalPoseWritten = false;
        Apply();
    }

    /// <summary>Puts every animated property back to the value it had before animation, forgets the bindings
    /// (so paths are looked up again) and returns to the default state's start.</summary>
    public void Rebind()
    {
        foreach (var ((target, property), value) in mDefaults)
            if (target.IsAlive()) Write(target, target.GetComponent<IAlphaTarget>(), property, value);
        mDefaults.Clear();
        mBindings.Clear();
        mState = null;
        mTime = 0f;
        EnterDefaultState();
    }

    protected override void OnEnable()
    {
        if (mState is null) EnterDefaultState();
    }

    private void EnterDefaultState()
    {
        if (mController?.DefaultState is { } name && SceneObject is not null && SceneObject.ActiveInHierarchy) Play(name);
    }

    protected override void Update()
    {
        if (mState is null) return;
        var time = Engine.Time;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        mTime += dt * Speed * mState.Speed;
        if (mTime < 0f) mTime = 0f;
        Apply();
    }

    private void Apply()
    {
        var state = mState!;
        var clip = state.Clip;
        float length = clip.Length;
        float t = mTime;
        if (clip.Loop)
        {
            if (length > 0f) t %= length;
        }
        else if (t >= length)
        {
            if (mFinalPoseWritten) return;
            mFinalPoseWritten = true;
            t = length;
        }
        var bindings = BindingsOf(clip);
        for (int i = 0; i < bindings.Length; i++)
        {
            ref var b = ref bindings[i];
            if (!b.Target.IsAlive()) continue;
            Write(b.Target, b.Alpha, b.Property, b.Curve.Evaluate(t));
        }
    }

    private Binding[] BindingsOf(AnimationClip clip)
    {
        if (mBindings.TryGetValue(clip, out var found)) return found;
        var list = new List<Binding>(clip.Curves.Count);
        foreach (var curve in clip.Curves)
        {
            var target = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
            if (target is null)
            {
                SceneObject.Engine?.Log.Warning($"animator on '{Name}', clip '{clip.Name}': no object at '{curve.Path}'");
                continue;
            }
            var alpha = target.GetComponent<IAlphaTarget>();
            if (curve.Property == AnimatedProperty.Alpha && alpha is null)
            {
                SceneObject.Engine?.Log.Warning($"animator on '{Name}', clip '{clip.Name}': '{curve.Path}' has nothing with an alpha");
                continue;
            }
            mDefaults.TryAdd((target, curve.Property), Read(target, alpha, curve.Property));
            list.Add(new Binding { Curve = curve.Curve, Property = curve.Property, Target = target, Alpha = alpha });
        }
        var bindings = list.ToArray();
        mBindings[clip] = bindings;
        return bindings;
    }

    private static float Read(Transform t, IAlphaTarget? alpha, AnimatedProperty property) => property switch
    {
        AnimatedProperty.PositionX => t.LocalPosition.X,
        AnimatedProperty.PositionY => t.LocalPosition.Y,
        AnimatedProperty.PositionZ => t.LocalPosition.Z,
        AnimatedProperty.Scale or AnimatedProperty.ScaleX => t.LocalScale.X,
        AnimatedProperty.ScaleY => t.LocalScale.Y,
        AnimatedProperty.Rotation => t.LocalRotation,
        AnimatedProperty.Alpha => alpha?.Alpha ?? 1f,
        AnimatedProperty.Active => t.SceneObject.ActiveSelf ? 1f : 0f,
        _ => 0f,
    };

    private static void Write(Transform t, IAlphaTarget? alpha, AnimatedProperty property, float value)
    {
        Vector3 p = t.LocalPosition, s = t.LocalScale;
        switch (property)
        {
            case AnimatedProperty.PositionX: t.LocalPosition = p with { X = value }; break;
            case AnimatedProperty.PositionY: t.LocalPosition = p with { Y = value }; break;
            case AnimatedProperty.PositionZ: t.LocalPosition = p with { Z = value }; break;
            case AnimatedProperty.Scale: t.LocalScale = s with { X = value, Y = value }; break;
            case AnimatedProperty.ScaleX: t.LocalScale = s with { X = value }; break;
            case AnimatedProperty.ScaleY: t.LocalScale = s with { Y = value }; break;
            case AnimatedProperty.Rotation: t.LocalRotation = value; break;
            case AnimatedProperty.Alpha: if (alpha is not null) alpha.Alpha = value; break;
            case AnimatedProperty.Active: t.SceneObject.SetActive(value >= 0.5f); break;
        }
    }
}
