namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Hooks run in this order: Awake (first time the object is
/// active), OnEnable, Start (once, on the next frame before the first Update), Update, LateUpdate, OnDisable
/// (also when an active object is destroyed), OnDestroy.
/// </summary>
public abstract partial class Component
{
    private bool mEnabled = true;

    internal bool mAwoken;
    internal bool mStarted;
    internal bool mStartPending;
    internal bool mEnableCalled;
    internal bool mDestroyed;
    internal bool mDestroyPending;
    internal int mUpdateSlot = -1;
    internal int mLateUpdateSlot = -1;
    /// <summary>What the render pipeline's walk does with this component; fixed by its type.</summary>
    internal readonly RenderRole mRenderRole;

    protected Component() => mRenderRole = RenderRoles.Of(this);

    public SceneObject SceneObject
    {
        get => mSceneObject;
        internal set
        {
            mSceneObject = value;
            mTransform = value.Transform;
        }
    }

    private SceneObject mSceneObject = null!;
    // kept beside the object: the update and the draw of most components read the transform every frame, and
    // reaching it through the object costs a load from memory of its own
    private Transform mTransform = null!;

    public Transform Transform => mTransform;
    public GameEngine Engine => SceneObject.Engine ?? throw new InvalidOperationException($"'{SceneObject.Name}' is a template, not part of a scene");
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive() => !mDestroyed;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => mEnabled && !mDestroyed && SceneObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => mEnabled;
        set
        {
            if (mEnabled == value) return;
            mEnabled = value;
            if (mRenderRole != RenderRole.None || this is Drawable) SceneObject.Transform.RenderChanged();
            SceneObject.Engine?.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable()
    {
        OnDisableInternal();
        OnDisable();
    }
    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>Engine-side clean-up when the component stops being active (routines end here).</summary>
    partial void OnDisableInternal();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
