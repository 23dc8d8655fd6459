/*
 * Checks how object trees are copied, both from templates and from live objects. BuildPanel makes
 * a template tree whose Panel holds one example of each kind of link the tests look at, and the
 * tests instantiate it and compare copy with original. Item logs its lifecycle hooks in Calls,
 * which shows when a copy is woken and that a template is not. The later tests cover placement,
 * rect layout and loading templates by path through the engine's Resources.
 */
using System.Numerics;

namespace Engine.Tests.Runtime;

public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    private sealed class Item : Component
    {
        public int Hits;
        /// <summary>
        /// Part of the copied state: a copy of a live object starts with the original's entries and
        /// adds its own after them.
        /// </summary>
        public readonly List<string> Calls = new();
        public void OnHit() => Hits++;
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
    }

    /// <summary>
    /// The fields differ in what a copy must do with them: links into the tree are re-pointed,
    /// collections are duplicated, assets and outside links are shared, delegates are re-bound. The
    /// get-only properties have no setter, so assigning through the property cannot carry them
    /// over.
    /// </summary>
    private sealed class Panel : Component
    {
        public Item? First;
        public Transform? Content;
        public SceneObject? Body;
        public List<Item> Items = new();
        public Item[] Slots = Array.Empty<Item>();
        public Dictionary<string, Item> ByName = new();
        public List<int> Scores = new();
        public HashSet<string> Flags = new();
        public Sprite? Icon;
        public string Title = "";
        public Item? Outside;
        public Action? OnHit;
        public Action? Lambda;
        public UIEvent Clicked { get; } = new();
        public Helper Owned { get; } = new();
        public Vector3 Offset;
    }

    /// <summary>
    /// A plain class, not a component, so a copy of the panel needs a new instance with Focus
    /// re-pointed into the new tree.
    /// </summary>
    private sealed class Helper
    {
        public readonly System.Text.StringBuilder Scratch = new();
        public int Count;
        public Item? Focus;
    }

    private static Sprite NewSprite() => new(new Texture(4, 4, name: "icon"));

    /// <summary>
    /// Builds root, Content, and under it A and B, each with an Item. B is made inactive, so its
    /// item shows how a copy treats sleeping objects. Pass null for outside when the link out of
    /// the tree does not matter.
    /// </summary>
    private static SceneObject BuildPanel(Sprite icon, Item? outside)
    {
        var root = SceneObject.CreateTemplate("Panel");
        var panel = root.AddComponent<Panel>();
        var content = SceneObject.CreateTemplate("Content");
        content.Transform.SetParent(root.Transform);
        var a = SceneObject.CreateTemplate("A");
        a.Transform.SetParent(content.Transform);
        var b = SceneObject.CreateTemplate("B");
        b.Transform.SetParent(content.Transform);
        b.SetActive(false);
        var itemA = a.AddComponent<Item>();
        var itemB = b.AddComponent<Item>();
        panel.First = itemA;
        panel.Content = content.Transform;
        panel.Body = content;
        panel.Items.AddRange(new[] { itemA, itemB });
        // In the reverse order of Items, so a copy that mixed up the two collections would be
        // noticed. It also makes Slots[0] the item of the inactive B, which other tests use.
        panel.Slots = new[] { itemB, itemA };
        panel.ByName["a"] = itemA;
        panel.Scores.AddRange(new[] { 3, 5 });
        panel.Flags.Add("new");
        panel.Icon = icon;
        panel.Title = "Reward";
        panel.Outside = outside;
        panel.OnHit = itemA.OnHit;
        // Captures the local itemB, so its target is a closure object rather than a component. A
        // copy must re-point the captured variable too, or the call would hit the template's item.
        panel.Lambda = () => itemB.Hits += 10;
        panel.Clicked.AddListener(itemA.OnHit);
        panel.Offset = new Vector3(1, 2, 3);
        panel.Owned.Count = 2;
        panel.Owned.Focus = itemB;
        panel.Owned.Scratch.Append("template");
        return root;
    }

    [Fact]
    public void CopyRepointsLinksInsideTheTreeAndCopiesCollections()
    {
        var outside = new SceneObject("outside").AddComponent<Item>();
        var icon = NewSprite();
        var template = BuildPanel(icon, outside);
        var original = template.GetComponent<Panel>()!;

        var copy = mHost.Engine.Instantiate(template);
        // The expected objects are found by walking the copy's own tree, independently of the
        // panel fields they are compared with.
        var panel = copy.GetComponent<Panel>()!;
        var content = copy.Transform.Find("Content")!;
        var itemA = content.Find("A")!.SceneObject.GetComponent<Item>()!;
        var itemB = content.Find("B")!.SceneObject.GetComponent<Item>()!;

        Assert.Same(itemA, panel.First);
        Assert.Same(content, panel.Content);
        Assert.Same(content.SceneObject, panel.Body);
        Assert.NotSame(original.Items, panel.Items);
        Assert.Equal(new[] { itemA, itemB }, panel.Items);
        Assert.NotSame(original.Slots, panel.Slots);
        Assert.Equal(new[] { itemB, itemA }, panel.Slots);
        Assert.Same(itemA, panel.ByName["a"]);
        Assert.NotSame(original.ByName, panel.ByName);
        Assert.NotSame(original.Scores, panel.Scores);
        Assert.Equal(new[] { 3, 5 }, panel.Scores);
        Assert.NotSame(original.Flags, panel.Flags);
        Assert.Contains("new", panel.Flags);
        // assets, text and links out of the tree stay shared
        Assert.Same(icon, panel.Icon);
        Assert.Same(original.Title, panel.Title);
        Assert.Same(outside, panel.Outside);
        Assert.Equal(new Vector3(1, 2, 3), panel.Offset);
        // an owned helper is the copy's own, its links re-pointed; a system helper inside it is freshly made
        Assert.NotSame(original.Owned, panel.Owned);
        Assert.Equal(2, panel.Owned.Count);
        Assert.Same(itemB, panel.Owned.Focus);
        // The template's builder holds "template", so an empty one shows that the text was not
        // carried over.
        Assert.Equal("", panel.Owned.Scratch.ToString());

        // a change to the copy's collections leaves the template alone
        panel.Scores.Add(9);
        panel.Items.Clear();
        // The template still has its two scores (3 and 5) and two items, although the copy gained
        // a score and dropped its items.
        Assert.Equal(2, original.Scores.Count);
        Assert.Equal(2, original.Items.Count);
    }

    [Fact]
    public void DelegatesAndListenersOfTheTreeAreBoundToTheCopy()
    {
        var template = BuildPanel(NewSprite(), null);
        var original = template.GetComponent<Panel>()!;
        var panel = mHost.Engine.Instantiate(template).GetComponent<Panel>()!;
        var itemA = panel.First!;
        // Slots starts with B's item, the one the lambda adds to.
        var itemB = panel.Slots[0];

        panel.OnHit!();
        panel.Lambda!();
        panel.Clicked.Invoke();
        // One hit from the OnHit delegate and one from the Clicked listener. The lambda adds its
        // 10 to the other item.
        Assert.Equal(2, itemA.Hits);
        Assert.Equal(10, itemB.Hits);
        Assert.Equal(0, original.First!.Hits);
        Assert.Equal(0, original.Slots[0].Hits);
        Assert.NotSame(original.Clicked, panel.Clicked);
        // Copying must not register the copy's listener on the template's event, which would raise
        // this to 2.
        Assert.Equal(1, original.Clicked.ListenerCount);
    }

    [Fact]
    public void TemplateRunsNoHooksAndACopyStartsLikeANewObject()
    {
        int builds = 0;
        // Counts its runs: the two loads below must return the same object after a single build,
        // so the template is kept once made.
        mHost.Engine.Resources.RegisterTemplate("Prefabs/UI/Panel", () => { builds++; return BuildPanel(NewSprite(), null); });
        var template = mHost.Engine.Resources.Load<SceneObject>("Prefabs/UI/Panel")!;
        Assert.Same(template, mHost.Engine.Resources.Load<SceneObject>("Prefabs/UI/Panel"));
        Assert.Equal(1, builds);
        Assert.True(template.IsTemplate);
        // A template stays out of the scene, and its items have logged no hook although components
        // were added to them.
        Assert.Empty(mHost.Engine.Scene.Roots);
        Assert.Empty(template.GetComponent<Panel>()!.First!.Calls);

        var copy = SceneObject.Instantiate(template);
        var active = copy.GetComponent<Panel>()!.First!;
        var inactive = copy.GetComponent<Panel>()!.Slots[0];
        // Awake and OnEnable run inside Instantiate; Start waits for the next step, as the check
        // after it shows.
        Assert.Equal(new[] { "Awake", "OnEnable" }, active.Calls);
        // an object inactive in the template stays inactive and is not woken
        Assert.False(inactive.SceneObject.ActiveSelf);
        Assert.Empty(inactive.Calls);
        mHost.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, active.Calls);
        Assert.Contains(copy.Transform, mHost.Engine.Scene.Roots);
        Assert.Empty(template.GetComponent<Panel>()!.First!.Calls);
    }

    [Fact]
    public void LiveObjectCopiesWithFreshLifecycleAndItsOwnState()
    {
        var original = new SceneObject("live");
        var item = original.AddComponent<Item>();
        // Added while enabled, so it logs Awake and OnEnable at once. It is disabled before the
        // first step and therefore never logs Start.
        var disabled = original.AddComponent<Item>();
        disabled.Enabled = false;
        item.Hits = 4;
        mHost.Step();

        // Given a component, Instantiate copies its whole object and returns the matching
        // component of the copy. The second Item comes along too.
        var copy = SceneObject.Instantiate(item);
        Assert.NotSame(item, copy);
        Assert.Equal(4, copy.Hits);
        // the list came over with its contents; the copy's own hooks then ran as for a new object
        Assert.NotSame(item.Calls, copy.Calls);
        // The first three entries are the original's history, the last two the copy's own waking.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Awake", "OnEnable" }, copy.Calls);
        var copiedDisabled = copy.SceneObject.GetComponents<Item>()[1];
        Assert.False(copiedDisabled.Enabled);
        // Two inherited entries, then Awake alone: a disabled component is woken but not enabled.
        Assert.Equal(new[] { "Awake", "OnEnable", "Awake" }, copiedDisabled.Calls);
        mHost.Step();
        Assert.Equal("Start", copy.Calls[^1]);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, item.Calls);
    }

    [Fact]
    public void ParentAndWorldPlacement()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var source = new SceneObject("source");
        source.Transform.LocalPosition = new Vector3(10, 20, -1);

        // By default the local position is kept, so under a parent at x 100 this copy moves to x
        // 110 in the world.
        var local = SceneObject.Instantiate(source, parent.Transform);
        Assert.Same(parent.Transform, local.Transform.Parent);
        Assert.Equal(new Vector3(10, 20, -1), local.Transform.LocalPosition);

        var world = SceneObject.Instantiate(source, parent.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(10, 20, -1), world.Transform.Position);
        // To stay at world x 10 under a parent at x 100, the local x must become 10 - 100 = -90.
        Assert.Equal(-90, world.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// The parent decides: a copy placed under a template is itself a template, so its item logs no
    /// hook and nothing enters the scene.
    /// </summary>
    [Fact]
    public void CopyUnderATemplateStaysATemplate()
    {
        var part = SceneObject.CreateTemplate("part");
        part.AddComponent<Item>();
        var whole = SceneObject.CreateTemplate("whole");
        var copy = SceneObject.Instantiate(part, whole.Transform);
        Assert.True(copy.IsTemplate);
        Assert.Empty(copy.GetComponent<Item>()!.Calls);
        Assert.Empty(mHost.Engine.Scene.Roots);
    }

    [Fact]
    public void UiCopyKeepsItsRectLayout()
    {
        var canvas = SceneObject.CreateUI("canvas");
        canvas.RectTransform.SizeDelta = new Vector2(400, 300);
        var template = SceneObject.CreateTemplate("badge", ui: true);
        template.RectTransform.AnchorMin = new Vector2(1, 1);
        template.RectTransform.AnchorMax = new Vector2(1, 1);
        template.RectTransform.SizeDelta = new Vector2(50, 40);
        // The corner of a 400 x 300 parent lies at (200, 150) from its centre. Adding this offset
        // gives the (170, 130) expected of the local position.
        template.RectTransform.AnchoredPosition = new Vector2(-30, -20);

        var copy = SceneObject.Instantiate(template, canvas.Transform).RectTransform;
        Assert.Equal(new Vector2(50, 40), copy.Size);
        Assert.Equal(new Vector2(-30, -20), copy.AnchoredPosition);
        // anchored to the top-right corner of the 400 x 300 parent
        Assert.Equal(new Vector3(170, 130, 0), copy.LocalPosition);
    }

    [Fact]
    public void TemplateComponentLoadsByTypeAndBadBuildersGiveNull()
    {
        var store = mHost.Engine.Resources;
        var missing = new List<string>();
        // Collects the paths that Load could not serve, in the order they were asked for.
        store.MissingAsset += missing.Add;
        store.RegisterTemplate("Prefabs/Item", () => BuildPanel(NewSprite(), null));
        // Returns a live object instead of a template, which Load refuses with null.
        store.RegisterTemplate("Prefabs/Live", () => new SceneObject("live"));
        // The exception must not escape Load; the caller gets null, as for an unknown path.
        store.RegisterTemplate("Prefabs/Throws", () => throw new InvalidOperationException("builder bug"));
        var errors = new List<string>();
        mHost.Engine.Log.Sink = (level, text) => { if (level == EngineLogLevel.Error) errors.Add(text); };

        // Asking for a component type gives the component on the same kept template, not on a new
        // build.
        Assert.Same(store.Load<SceneObject>("Prefabs/Item")!.GetComponent<Panel>(), store.Load<Panel>("Prefabs/Item"));
        Assert.Null(store.Load<SceneObject>("Prefabs/Live"));
        Assert.Null(store.Load<SceneObject>("Prefabs/Throws"));
        Assert.Null(store.Load<SceneObject>("Prefabs/Nothing"));
        Assert.Equal(new[] { "Prefabs/Live", "Prefabs/Throws", "Prefabs/Nothing" }, missing);
        // Three paths are reported missing, but just two errors are logged.
        Assert.Equal(2, errors.Count);
    }
}
