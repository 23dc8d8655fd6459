namespace Engine;

/// <summary>
/// A node of the scene tree: a name, a tag, an activation flag, a transform with ordered children, and components.
/// Objects created while a <see cref="GameEngine"/> is current belong to its scene; objects created by a template
/// builder (<see cref="CreateTemplate"/>) live outside any scene and run no hooks until instantiated.
/// </summary>
public sealed partial class SceneObject
{
    internal readonly List<Component> mComponents = new(2);
    /// <summary>The union of the components' render roles (destroyed ones may linger until removed).</summary>
    internal RenderRole mRenderRoles;
    // the components that draw, in component order, so the render walk loads no other component; most objects
    // have one or none, so the first is kept apart from the rest and the walk loads no array for it
    internal Drawable? mFirstDrawable;
    internal Drawable[] mMoreDrawables = Array.Empty<Drawable>();
    private bool mActiveSelf = true;
    internal bool mActiveInHierarchy;
    internal bool mDestroyed;
    internal bool mDestroyPending;
    internal bool mDontDestroyOnLoad;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; private set; }
    /// <summary>The engine whose scene holds this object; null for templates.</summary>
    public GameEngine? Engine { get; internal set; }

    public SceneObject(string name = "New Object") : this(name, GameEngine.Current, ui: false) { }

    private SceneObject(string name, GameEngine? engine, bool ui)
    {
        Name = name;
        Engine = engine;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.SceneObject = this;
        AttachComponent(Transform);
        if (engine is not null)
        {
            engine.Scene.AddRoot(this);
            mActiveInHierarchy = true;
        }
    }

    /// <summary>A UI object whose transform is a <see cref="RectTransform"/>.</summary>
    public static SceneObject CreateUI(string name = "New UI Object") => new(name, GameEngine.Current, ui: true);

    /// <summary>An object outside every scene, used to assemble templates; it runs no hooks.</summary>
    public static SceneObject CreateTemplate(string name, bool ui = false) => new(name, null, ui);

    internal static SceneObject CreateCopyShell(string name, GameEngine? engine, bool ui, bool activeSelf)
    {
        var o = new SceneObject(name, null, ui) { mActiveSelf = activeSelf };
        o.Engine = engine;
        return o;
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' has no RectTransform");

    public bool ActiveSelf => mActiveSelf;
    public bool ActiveInHierarchy => mActiveInHierarchy && !mDestroyed;
    public bool IsTemplate => Engine is null;

    /// <summary>False once destroyed (the end of the frame in which Destroy was called).</summary>
    public bool IsAlive() => !mDestroyed;

    public IReadOnlyList<Component> Components => mComponents;

    public void SetActive(bool active)
    {
        if (mActiveSelf == active || mDestroyed) return;
        mActiveSelf = active;
        if (Engine is not null) Engine.Lifecycle.RefreshActivation(this);
    }

    internal bool ParentActiveInHierarchy => Transform.Parent is null
        ? true
        : Transform.Parent.SceneObject.ActiveInHierarchy;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null) throw new InvalidOperationException("component already attached");
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.SceneObject = this;
        AttachComponent(component);
        Engine?.Lifecycle.OnComponentAdded(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        mComponents.Add(component);
        mRenderRoles |= component.mRenderRole;
        if (component is Drawable d) AddDrawable(d);
        Transform.RenderChanged();
    }

    internal void DetachComponent(Component component)
    {
        if (!mComponents.Remove(component)) return;
        Transform.RenderChanged();
        mRenderRoles = RenderRole.None;
        foreach (var c in mComponents) mRenderRoles |= c.mRenderRole;
        if (component is not Drawable) return;
        mFirstDrawable = null;
        mMoreDrawables = Array.Empty<Drawable>();
        foreach (var c in mComponents)
            if (c is Drawable d) AddDrawable(d);
    }

    private void AddDrawable(Drawable d)
    {
        if (mFirstDrawable is null) mFirstDrawable = d;
        else mMoreDrawables = [.. mMoreDrawables, d];
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in mComponents)
            if (c is T t && !c.mDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in mComponents)
            if (c is T t && !c.mDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.mChildren)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(list);
        foreach (var child in Transform.mChildren) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then up the parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Marks the object as kept when another scene is loaded (roots only, like its children).</summary>
    public void DontDestroyOnLoad() => Transform.Root.SceneObject.mDontDestroyOnLoad = true;

    /// <summary>Destroys the object and its children at the end of the frame. Destroying twice does nothing.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.mDestroyed || obj.mDestroyPending) return;
        if (obj.Engine is null) { Lifecycle.DestroyTemplateNow(obj); return; }
        obj.Engine.Lifecycle.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.mDestroyed || component.mDestroyPending) return;
        if (component is Transform) { Destroy(component.SceneObject); return; }
        var engine = component.SceneObject.Engine;
        if (engine is null) { component.mDestroyed = true; component.SceneObject.DetachComponent(component); return; }
        engine.Lifecycle.QueueDestroy(component);
    }

    /// <summary>The first active object of this name in the current scene; a "/" path walks down from a root.</summary>
    public static SceneObject? Find(string name) => GameEngine.Current?.Scene.Find(name);

    public static SceneObject? FindWithTag(string tag) => GameEngine.Current?.Scene.FindWithTag(tag);

    public static List<SceneObject> FindObjectsWithTag(string tag) => GameEngine.Current?.Scene.FindAllWithTag(tag) ?? new();

    public override string ToString() => Name;
}
