/*
 * Drives components through their hooks by means of flags and list slots stored on the components
 * themselves. Adding, enabling or activating leads to Awaken and Enable, which queue a component
 * for RunStarts; only after Start does Register put it in the update lists. GameEngine.Step calls
 * RunStarts, RunUpdates, RunLateUpdates and CommitDestroys in that order, and the last also closes
 * the holes left in the lists. Hooks can re-enter nearly all of this, so flags are set before a
 * hook is called and checked again after it, and walks use copied lists.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// Runs the component hooks of one engine: activation, start queue, update lists and the end-of-frame destroy.
/// Lists are never changed under an iteration: removals leave a hole that is compacted at the end of the frame,
/// additions during Update take effect next frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine mEngine;
    /// <summary>
    /// The two start lists swap roles in RunStarts: one collects new entries while the other is
    /// being run.
    /// </summary>
    private List<Component> mStartQueue = new();
    private List<Component> mStartRunning = new();
    private readonly List<Component?> mUpdates = new();
    private readonly List<Component?> mLateUpdates = new();
    /// <summary>
    /// Set when Unregister leaves a hole, so frames without removals skip the compaction.
    /// </summary>
    private bool mNeedsCompaction;
    private readonly List<SceneObject> mDestroyObjects = new();
    private readonly List<Component> mDestroyComponents = new();
    private readonly ScratchLists<SceneObject> mObjectLists = new();
    private readonly ScratchLists<Component> mComponentLists = new();
    private readonly ScratchLists<Transform> mTransformLists = new();

    /// <summary>
    /// Shared by all engines in the process, hence the lock in Overrides; the reflection lookup is
    /// paid once per component type.
    /// </summary>
    private static readonly Dictionary<Type, (bool update, bool late)> sOverrides = new();

    public Lifecycle(GameEngine engine) => mEngine = engine;

    public int UpdateCount => mUpdates.Count;

    // how far ahead of the update the registered components are asked for
    private const int UpdateAhead = 4;

    private static (bool update, bool late) Overrides(Type type)
    {
        lock (sOverrides)
        {
            if (sOverrides.TryGetValue(type, out var o)) return o;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            // A method still declared by Component is the empty default, so types that do not
            // override it stay out of that list and cost nothing per frame.
            bool u = type.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            bool l = type.GetMethod("LateUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            o = (u, l);
            sOverrides[type] = o;
            return o;
        }
    }

    public void OnComponentAdded(Component c)
    {
        // On an inactive object nothing runs yet; RefreshActivation awakens the component when the
        // object becomes active.
        if (!c.SceneObject.ActiveInHierarchy) return;
        Awaken(c);
        // Awake may have disabled or destroyed the component, or deactivated its object, so all
        // three are checked again.
        if (c.Enabled && !c.mDestroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || c.mDestroyed) return;
        if (c.Enabled)
        {
            Awaken(c);
            Enable(c);
        }
        else Disable(c);
    }

    private void Awaken(Component c)
    {
        if (c.mAwoken) return;
        // Set before the call, so a hook that toggles activation cannot run Awake twice; an Awake
        // that throws still counts as done.
        c.mAwoken = true;
        Guard(c, "Awake", static x => x.InvokeAwake());
    }

    private void Enable(Component c)
    {
        if (c.mEnableCalled) return;
        c.mEnableCalled = true;
        Guard(c, "OnEnable", static x => x.InvokeOnEnable());
        // OnEnable may itself disable or destroy the component, in which case it must not be
        // queued or registered.
        if (!c.mEnableCalled || c.mDestroyed) return;
        if (!c.mStarted)
        {
            // The pending flag keeps a component that is disabled and enabled again before its
            // Start from entering the queue twice.
            if (!c.mStartPending) { c.mStartPending = true; mStartQueue.Add(c); }
        }
        else Register(c);
    }

    private void Disable(Component c)
    {
        if (!c.mEnableCalled) return;
        c.mEnableCalled = false;
        // Done before the hook: if OnDisable enables the component again, the new registration
        // must not be removed afterwards.
        Unregister(c);
        Guard(c, "OnDisable", static x => x.InvokeOnDisable());
    }

    private void Register(Component c)
    {
        var (u, l) = Overrides(c.GetType());
        // The slot is the component's index in the list, or -1 when absent, which prevents double
        // entries and lets Unregister find it without a search.
        if (u && c.mUpdateSlot < 0) { c.mUpdateSlot = mUpdates.Count; mUpdates.Add(c); }
        if (l && c.mLateUpdateSlot < 0) { c.mLateUpdateSlot = mLateUpdates.Count; mLateUpdates.Add(c); }
    }

    private void Unregister(Component c)
    {
        // Nulling the entry instead of removing it keeps the other components' slots and the index
        // of a running update loop valid.
        if (c.mUpdateSlot >= 0) { mUpdates[c.mUpdateSlot] = null; c.mUpdateSlot = -1; mNeedsCompaction = true; }
        if (c.mLateUpdateSlot >= 0) { mLateUpdates[c.mLateUpdateSlot] = null; c.mLateUpdateSlot = -1; mNeedsCompaction = true; }
    }

    /// <summary>Brings the object's subtree in line with its own and its parents' activation flags.</summary>
    public void RefreshActivation(SceneObject root)
    {
        // hooks may change activation again inside this pass, so every pass walks copies of its own
        root.Transform.RenderChanged();
        var changed = mObjectLists.Rent();
        try
        {
            // Flags of the whole subtree are settled before the first hook runs, so hooks see a
            // consistent hierarchy.
            CollectChanges(root.Transform, root.ParentActiveInHierarchy, changed);
            for (int i = 0; i < changed.Count; i++) RefreshComponents(changed[i]);
        }
        finally { mObjectLists.Return(changed); }
    }

    private void RefreshComponents(SceneObject o)
    {
        bool nowActive = o.mActiveInHierarchy;
        // a hook earlier in this pass may have flipped the object again; act on its state now
        var comps = mComponentLists.Rent(o.mComponents);
        try
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.mDestroyed) continue;
                if (nowActive)
                {
                    // An Awake or OnEnable earlier in this loop deactivated the object; the nested
                    // pass has already disabled what was enabled, so the rest must not be
                    // awakened.
                    if (!o.mActiveInHierarchy) break;
                    Awaken(c);
                    if (c.Enabled && o.mActiveInHierarchy && !c.mDestroyed) Enable(c);
                }
                else Disable(c);
            }
        }
        finally { mComponentLists.Return(comps); }
    }

    private static void CollectChanges(Transform t, bool parentActive, List<SceneObject> changed)
    {
        var o = t.SceneObject;
        // A pending destroy counts as inactive, which is how DestroyObjectNow gets OnDisable
        // called through the ordinary activation path.
        bool active = parentActive && o.ActiveSelf && !o.mDestroyed && !o.mDestroyPending;
        if (active != o.mActiveInHierarchy)
        {
            o.mActiveInHierarchy = active;
            changed.Add(o);
        }
        // Descends even where this object did not change; parents enter the list before their
        // children.
        foreach (var c in t.mChildren) CollectChanges(c, active, changed);
    }

    public void QueueDestroy(SceneObject o)
    {
        // Only marks and queues; the hooks run in CommitDestroys, so the object can still be used
        // for the rest of the frame.
        o.mDestroyPending = true;
        mDestroyObjects.Add(o);
    }

    public void QueueDestroy(Component c)
    {
        c.mDestroyPending = true;
        mDestroyComponents.Add(c);
    }

    public void RunStarts()
    {
        (mStartRunning, mStartQueue) = (mStartQueue, mStartRunning);
        foreach (var c in mStartRunning)
        {
            // Cleared before the checks, so a component skipped here because it is disabled can be
            // queued again when it is next enabled.
            c.mStartPending = false;
            if (c.mStarted || !c.IsActiveAndEnabled || !c.mEnableCalled) continue;
            c.mStarted = true;
            Guard(c, "Start", static x => x.InvokeStart());
            // Start may have disabled or destroyed the component; otherwise it joins the lists now
            // and gets its first Update in this same frame.
            if (c.mEnableCalled && !c.mDestroyed) Register(c);
        }
        mStartRunning.Clear();
    }

    public void RunUpdates()
    {
        // The count is taken once, so components registered during the loop wait for the next
        // frame; it stays valid because removals only leave holes.
        int n = mUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            // components a few places ahead are asked for, and nearer their transforms
            if (i + UpdateAhead < n) Prefetch.Object(mUpdates[i + UpdateAhead]);
            if (i + UpdateAhead / 2 < n) Prefetch.Object(mUpdates[i + UpdateAhead / 2]?.Transform);
            var c = mUpdates[i];
            if (c is null) continue;
            try { c.InvokeUpdate(); }
            catch (Exception e) { mEngine.Log.Exception(e, $"{c} Update"); }
        }
    }

    public void RunLateUpdates()
    {
        int n = mLateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = mLateUpdates[i];
            if (c is null) continue;
            try { c.InvokeLateUpdate(); }
            catch (Exception e) { mEngine.Log.Exception(e, $"{c} LateUpdate"); }
        }
    }

    /// <summary>Carries out the destroys requested this frame (and those that their OnDestroy requests).</summary>
    public void CommitDestroys()
    {
        // OnDestroy can request further destroys. Each round copies and clears the queues first,
        // so those requests land in the next round, until both are empty.
        while (mDestroyObjects.Count > 0 || mDestroyComponents.Count > 0)
        {
            var objects = mObjectLists.Rent(mDestroyObjects);
            mDestroyObjects.Clear();
            try { foreach (var o in objects) DestroyObjectNow(o); }
            finally { mObjectLists.Return(objects); }

            var comps = mComponentLists.Rent(mDestroyComponents);
            mDestroyComponents.Clear();
            try { foreach (var c in comps) DestroyComponentNow(c); }
            finally { mComponentLists.Return(comps); }
        }
        // Comes after the update loops of the frame, when no iteration depends on the old indices.
        if (mNeedsCompaction) Compact();
    }

    public void DestroyObjectNow(SceneObject o)
    {
        if (o.mDestroyed) return;
        o.mDestroyPending = true;
        // Runs OnDisable across the subtree while it is still attached to its parent; OnDestroy
        // follows in MarkDestroyed.
        if (o.mActiveInHierarchy) RefreshActivation(o);
        o.Transform.Detach();
        MarkDestroyed(o.Transform);
    }

    private void MarkDestroyed(Transform t)
    {
        var o = t.SceneObject;
        var children = mTransformLists.Rent(t.mChildren);
        // Children go first, so a parent's OnDestroy runs after those of its descendants.
        try { foreach (var child in children) MarkDestroyed(child); }
        finally { mTransformLists.Return(children); }

        var comps = mComponentLists.Rent(o.mComponents);
        try
        {
            foreach (var c in comps)
            {
                if (c.mDestroyed) continue;
                Unregister(c);
                c.mDestroyed = true;
                // OnDestroy pairs with Awake: a component that was never active gets neither.
                if (c.mAwoken) Guard(c, "OnDestroy", static x => x.InvokeOnDestroy());
            }
        }
        finally { mComponentLists.Return(comps); }
        o.mDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.mDestroyed) return;
        if (c.SceneObject.mActiveInHierarchy) Disable(c);
        Unregister(c);
        c.mDestroyed = true;
        if (c.mAwoken) Guard(c, "OnDestroy", static x => x.InvokeOnDestroy());
        // Detached last, so the component is still in its object's list while OnDisable and
        // OnDestroy run.
        c.SceneObject.DetachComponent(c);
    }

    /// <summary>
    /// Marks the subtree destroyed without calling hooks or touching an engine's lists.
    /// </summary>
    internal static void DestroyTemplateNow(SceneObject o)
    {
        o.Transform.Detach();
        void Mark(Transform t)
        {
            foreach (var child in t.mChildren) Mark(child);
            foreach (var c in t.SceneObject.mComponents) c.mDestroyed = true;
            t.SceneObject.mDestroyed = true;
        }
        Mark(o.Transform);
    }

    private void Compact()
    {
        CompactList(mUpdates, update: true);
        CompactList(mLateUpdates, update: false);
        mNeedsCompaction = false;
    }

    /// <summary>
    /// Moves live entries forward in order and rewrites their slots: A, null, B, null, C becomes A,
    /// B, C with slots 0, 1, 2, and the last two places are cut.
    /// </summary>
    private static void CompactList(List<Component?> list, bool update)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null) continue;
            if (update) c.mUpdateSlot = w; else c.mLateUpdateSlot = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>
    /// Logs a hook's exception so that one failing component does not stop the others, unless the
    /// log is set to rethrow.
    /// </summary>
    private void Guard(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { mEngine.Log.Exception(e, $"{c} {hook}"); }
    }

    /// <summary>
    /// Lists lent to one walk and given back after it, so a walk that a hook starts inside another gets a list of
    /// its own and steady frames allocate none.
    /// </summary>
    private sealed class ScratchLists<T>
    {
        private readonly Stack<List<T>> mFree = new();

        public List<T> Rent() => mFree.Count > 0 ? mFree.Pop() : new List<T>();

        /// <summary>A lent list holding a copy of <paramref name="items"/>.</summary>
        public List<T> Rent(List<T> items)
        {
            var list = Rent();
            list.AddRange(items);
            return list;
        }

        public void Return(List<T> list)
        {
            // Cleared before pooling, so a free list keeps no destroyed objects reachable and the
            // next Rent starts empty.
            list.Clear();
            mFree.Push(list);
        }
    }

    /// <summary>Sends the focus or quit notice to every active component, in scene order.</summary>
    public void Broadcast(Action<Component> call, string hook)
    {
        // Receivers are gathered before the first call, so hooks may add or remove components
        // without disturbing the scene walk.
        var all = new List<Component>();
        mEngine.Scene.Visit(o => { foreach (var c in o.mComponents) if (c.IsActiveAndEnabled) all.Add(c); }, activeOnly: true);
        foreach (var c in all) Guard(c, hook, call);
    }
}
