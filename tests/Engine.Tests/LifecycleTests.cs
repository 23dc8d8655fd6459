/*
 * Pins down when component hooks run as objects are created, activated, destroyed and reparented
 * under a headless host. Components append hook names to a list, and tests compare the whole list,
 * so a missing, extra or misplaced call fails. AddComponent and SetActive call Awake, OnEnable and
 * OnDisable at once, whereas Start, the updates and destruction wait for mHost.Step. Recorder
 * observes a single object; Hooks writes to a log shared by several objects and can trigger
 * further activation changes from inside a hook.
 */
using Engine;

namespace Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public string Label = "";
        protected override void Awake() => Calls.Add(Label + "Awake");
        protected override void OnEnable() => Calls.Add(Label + "OnEnable");
        protected override void Start() => Calls.Add(Label + "Start");
        protected override void Update() => Calls.Add(Label + "Update");
        protected override void LateUpdate() => Calls.Add(Label + "LateUpdate");
        protected override void OnDisable() => Calls.Add(Label + "OnDisable");
        protected override void OnDestroy() => Calls.Add(Label + "OnDestroy");
    }

    [Fact]
    public void HooksRunInLifecycleOrder()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        // Awake and OnEnable have already run inside AddComponent, before any frame. Start waits
        // for the first step and comes just ahead of the first Update.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        mHost.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
        mHost.Step();
        SceneObject.Destroy(obj);
        // Destroy only marks the object. It lives through one more frame, which is why the final
        // list holds a third Update and LateUpdate before OnDisable and OnDestroy.
        Assert.True(obj.IsAlive());
        mHost.Step();
        Assert.False(obj.IsAlive());
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate",
            "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
    }

    [Fact]
    public void InactiveObjectDefersAwakeAndStopsUpdates()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        // The child is active itself, but its parent is not, so adding the component runs no hook,
        // not even Awake. The hooks catch up once the parent is activated.
        var r = child.AddComponent<Recorder>();
        mHost.Step();
        Assert.Empty(r.Calls);
        parent.SetActive(true);
        mHost.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
        r.Calls.Clear();
        parent.SetActive(false);
        mHost.Step();
        // OnDisable comes from SetActive itself. The step after it adds nothing, which shows that
        // updates have stopped.
        Assert.Equal(new[] { "OnDisable" }, r.Calls);
    }

    [Fact]
    public void DestroyTakesChildrenAtEndOfFrameAndTwiceDoesNothing()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        SceneObject.Destroy(parent);
        // A second request in the same frame must not queue a second teardown; the Single check
        // below would then find two OnDestroy entries.
        SceneObject.Destroy(parent);
        Assert.True(child.IsAlive());
        mHost.Step();
        Assert.False(child.IsAlive());
        Assert.Single(r.Calls, "OnDestroy");
        // Lookup by name must forget a destroyed object as well, even one that was removed through
        // its parent.
        Assert.Null(SceneObject.Find("c"));
    }

    /// <summary>Writes its hooks to a shared log and may act on another object from inside them.</summary>
    private sealed class Hooks : Component
    {
        /// <summary>
        /// Starts as a private list and is replaced by the shared one in TwoFamilies. The action
        /// fields run after the hook has logged its own entry, so nested entries follow the entry
        /// that caused them.
        /// </summary>
        public List<string> Log = new();
        public string Label = "";
        public Action? WhenEnabled;
        public Action? WhenDisabled;
        protected override void OnEnable() { Log.Add(Label + ".OnEnable"); WhenEnabled?.Invoke(); }
        protected override void OnDisable() { Log.Add(Label + ".OnDisable"); WhenDisabled?.Invoke(); }
        protected override void OnDestroy() => Log.Add(Label + ".OnDestroy");
    }

    /// <summary>An inactive parent with two children, a and b, and an inactive object q with two children, q1 and q2.</summary>
    private static (SceneObject parent, Hooks a, SceneObject q) TwoFamilies(List<string> log)
    {
        // The parent must already be inactive when this runs. AddComponent would otherwise call
        // OnEnable at once, before Log and Label are set, and that entry would be lost in the
        // private list without a label.
        Hooks Child(SceneObject parent, string label)
        {
            var o = new SceneObject(label);
            o.Transform.SetParent(parent.Transform);
            var h = o.AddComponent<Hooks>();
            h.Log = log;
            h.Label = label;
            return h;
        }
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var a = Child(parent, "a");
        Child(parent, "b");
        var q = new SceneObject("q");
        q.SetActive(false);
        Child(q, "q1");
        Child(q, "q2");
        return (parent, a, q);
    }

    [Fact]
    public void ActivationStartedInsideAHookCompletesBothPasses()
    {
        var log = new List<string>();
        var (parent, a, q) = TwoFamilies(log);
        // Enabling a starts a second activation pass while the first still has b to visit. The
        // nested pass must finish and the outer one resume, which gives a, q1, q2, b. An
        // implementation sharing one list between passes could skip or repeat b.
        a.WhenEnabled = () => q.SetActive(true);
        a.WhenDisabled = () => q.SetActive(false);

        parent.SetActive(true);
        Assert.Equal(new[] { "a.OnEnable", "q1.OnEnable", "q2.OnEnable", "b.OnEnable" }, log);
        log.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "a.OnDisable", "q1.OnDisable", "q2.OnDisable", "b.OnDisable" }, log);

        // and again, on the lists the first passes gave back
        log.Clear();
        parent.SetActive(true);
        Assert.Equal(new[] { "a.OnEnable", "q1.OnEnable", "q2.OnEnable", "b.OnEnable" }, log);
        Assert.True(q.ActiveInHierarchy);
    }

    [Fact]
    public void DestroyWhoseHooksChangeActivationElsewhereFinishes()
    {
        var log = new List<string>();
        var (parent, a, q) = TwoFamilies(log);
        parent.SetActive(true);
        q.SetActive(true);
        // Set after both families are active, so it acts only during the teardown. Clearing the
        // log then drops the four OnEnable entries from the setup.
        a.WhenDisabled = () => q.SetActive(false);
        log.Clear();

        SceneObject.Destroy(parent);
        mHost.Step();
        // Teardown disables the whole subtree before it destroys any of it, so b.OnDisable comes
        // before a.OnDestroy. q1 and q2 are disabled by the hook but not destroyed, since q is not
        // a child of p.
        Assert.Equal(new[] { "a.OnDisable", "q1.OnDisable", "q2.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy" }, log);
        Assert.False(parent.IsAlive());
        Assert.True(q.IsAlive());
        Assert.False(q.ActiveInHierarchy);
    }

    [Fact]
    public void WorldPositionFollowsParentAndSurvivesReparenting()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(100, 50, -10);
        parent.Transform.LocalRotation = 90;
        var child = new SceneObject("c");
        // With worldPositionStays false the child keeps its local values. The parent's 90 degree
        // turn maps the local offset (10, 0) to (0, 10), so the world position is (100, 50 + 10,
        // -10 - 1) = (100, 60, -11).
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, -1);
        var p = child.Transform.Position;
        Assert.Equal(100, p.X, 3);
        Assert.Equal(60, p.Y, 3);
        Assert.Equal(-11, p.Z, 3);
        // Detaching with worldPositionStays true has to rewrite the local values: the child takes
        // over the 90 degrees it had inherited and stays at (100, 60).
        child.Transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(100, child.Transform.Position.X, 3);
        Assert.Equal(60, child.Transform.Position.Y, 3);
        Assert.Equal(90, child.Transform.Rotation, 3);
    }
}
