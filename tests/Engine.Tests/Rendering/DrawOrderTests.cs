/*
 * Checks the order in which a frame paints its objects, and that changes made between frames show
 * in the next one. Each test sets up objects, steps a host and compares what the renderer
 * received. DrawnIds reads ids back from the red channel of the colours, so an expected order is a
 * plain list of numbers; where alpha is under test, the colours are read directly. World drawables
 * come first, by sorting order, depth and hierarchy, and then the canvases.
 */
using System.Numerics;
using Engine;
using Engine.Tests.UI;

namespace Engine.Tests.Rendering;

public sealed class DrawOrderTests : IDisposable
{
    private readonly RecordingRenderer mRenderer = new();
    private readonly HeadlessHost mHost;
    private readonly Texture mTexture = new(4, 4, name: "t");

    public DrawOrderTests() => mHost = new HeadlessHost(new EngineOptions { Renderer = mRenderer });

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// The name must be a number, as it becomes the id. z is local, so under a parent the depth
    /// that counts also includes the parent's.
    /// </summary>
    private SpriteRenderer World(string name, float z, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = o.AddComponent<SpriteRenderer>();
        // the colour's red channel carries the name's number so the order can be read back
        r.Sprite = new Sprite(mTexture);
        r.Color = new Color(float.Parse(name) / 100f, 0, 0);
        return r;
    }

    /// <summary>
    /// Leaves out other kinds of command, such as clips. Rounding comes before the cast, which
    /// alone would cut a value just below an id down to the next lower one.
    /// </summary>
    private List<int> DrawnIds() =>
        mRenderer.Commands.Where(c => c.Command.Kind is DrawKind.Sprite or DrawKind.Rect)
            .Select(c => (int)MathF.Round(c.Command.Color.R * 100f)).ToList();

    [Fact]
    public void WorldDrawsFarToNearThenInHierarchyOrder()
    {
        World("1", 0f);
        World("2", 10f);
        World("3", -5f);
        var parent = World("4", 0f);
        World("5", 0f, parent.Transform);
        World("6", 10f, parent.Transform); // world z 10, same as "2", later in the hierarchy
        mHost.Step();
        // A larger z is farther away and is painted earlier: 2 and 6 at 10, then 1, 4 and 5 at 0,
        // then 3 at -5. Ties follow the hierarchy, where a child comes after its parent.
        Assert.Equal(new[] { 2, 6, 1, 4, 5, 3 }, DrawnIds());
    }

    [Fact]
    public void SortingOrderOutranksDepth()
    {
        // By depth alone this nearest sprite would be painted last. Its lower sorting order puts
        // it first.
        var near = World("1", -100f);
        World("2", 100f).SortingOrder = 1;
        near.SortingOrder = 0;
        mHost.Step();
        Assert.Equal(new[] { 1, 2 }, DrawnIds());
    }

    [Fact]
    public void CanvasesDrawAfterTheWorldBySortOrderThenHierarchy()
    {
        // Builds a canvas with one image for each id, as children in the order given.
        SceneObject CanvasWith(int order, params int[] ids)
        {
            var c = SceneObject.CreateUI("canvas");
            c.AddComponent<Canvas>().SortingOrder = order;
            foreach (var id in ids)
            {
                var img = SceneObject.CreateUI(id.ToString());
                img.Transform.SetParent(c.Transform, false);
                img.AddComponent<Image>().Color = new Color(id / 100f, 0, 0);
            }
            return c;
        }

        // Created first but painted after the two canvases of order 1, which tie and so keep the
        // order they were created in. The world sprite made last still comes before them all.
        CanvasWith(5, 10, 11);
        var low = CanvasWith(1, 20, 21);
        CanvasWith(1, 30);
        World("1", 0f);

        // a nested canvas with its own order leaves its parent's painting; one without joins it in place
        var nested = SceneObject.CreateUI("nested");
        nested.Transform.SetParent(low.Transform, false);
        // Being the first child has no effect while the nested canvas sorts by itself, at 9 after
        // all the others. It decides the place of 40 once the override is off.
        nested.Transform.SetSiblingIndex(0);
        var nc = nested.AddComponent<Canvas>();
        nc.OverrideSorting = true;
        nc.SortingOrder = 9;
        var inNested = SceneObject.CreateUI("40");
        inNested.Transform.SetParent(nested.Transform, false);
        inNested.AddComponent<Image>().Color = new Color(0.4f, 0, 0);

        mHost.Step();
        Assert.Equal(new[] { 1, 20, 21, 30, 10, 11, 40 }, DrawnIds());

        // SortingOrder keeps its 9, but without the override it no longer counts: 40 is painted
        // where the nested canvas sits, ahead of 20 and 21.
        nc.OverrideSorting = false;
        mHost.Step();
        Assert.Equal(new[] { 1, 40, 20, 21, 30, 10, 11 }, DrawnIds());
    }

    [Fact]
    public void InactiveObjectsAndDisabledDrawablesAreSkipped()
    {
        var a = World("1", 0f);
        var b = World("2", 0f);
        World("3", 0f);
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        mHost.Step();
        Assert.Equal(new[] { 3 }, DrawnIds());
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTree()
    {
        // Has a host and a renderer of its own, so the test steps and reads those instead of mHost
        // and mRenderer.
        using var ui = new UiScene();
        var panel = ui.Ui("panel", new Vector2(360, 640), new Vector2(100, 100));
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Ui("inner", new Vector2(360, 640), new Vector2(50, 50), panel.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.AddComponent<Image>().Color = new Color(1, 1, 1, 0.8f);
        ui.Host.Step();
        var rect = Assert.Single(ui.Renderer.OfKind(DrawKind.Rect));
        // 0.5 * 0.5 * 0.8 = 0.2: the group on the image's own object counts as well as the one
        // above it.
        Assert.Equal(0.2f, rect.Color.A, 4);
    }

    /// <summary>
    /// Adds another drawable to an existing object, so that both share one transform and one place
    /// in the hierarchy.
    /// </summary>
    private SpriteRenderer AddSprite(SceneObject o, int id)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(mTexture);
        r.Color = new Color(id / 100f, 0, 0);
        return r;
    }

    // the walk keeps what each object draws and shapes between frames; every change must reach the next frame
    [Fact]
    public void WhatAnObjectDrawsFollowsItsComponentsFromFrameToFrame()
    {
        var first = World("1", 0f);
        var o = first.SceneObject;
        World("9", 0f);
        mHost.Step();
        Assert.Equal(new[] { 1, 9 }, DrawnIds());

        var second = AddSprite(o, 2);
        mHost.Step();
        // The new sprite follows the other one on its object and does not go to the end, although
        // it was added after 9.
        Assert.Equal(new[] { 1, 2, 9 }, DrawnIds());

        first.Enabled = false;
        mHost.Step();
        Assert.Equal(new[] { 2, 9 }, DrawnIds());

        first.Enabled = true;
        // The destroyed component must be gone from the very next frame, while the one enabled
        // again returns to its old place.
        SceneObject.Destroy(second);
        mHost.Step();
        Assert.Equal(new[] { 1, 9 }, DrawnIds());

        // a component added after a destroyed one takes its place in the object's order
        AddSprite(o, 3);
        mHost.Step();
        Assert.Equal(new[] { 1, 3, 9 }, DrawnIds());

        // a copy draws what the original draws, at its own depth (nearer: after the rest)
        var copy = mHost.Engine.Instantiate(o);
        copy.Transform.LocalPosition = new Vector3(0, 0, -5f);
        mHost.Step();
        // The copy takes over the sprites 1 and 3, but not the destroyed 2.
        Assert.Equal(new[] { 1, 3, 9, 1, 3 }, DrawnIds());

        SceneObject.Destroy(o);
        mHost.Step();
        // The copy has components of its own and outlives the original.
        Assert.Equal(new[] { 9, 1, 3 }, DrawnIds());
    }

    [Fact]
    public void ReparentedAndDeactivatedObjectsPaintWhereTheyNowAre()
    {
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var a = World("1", 0f);
        World("2", 0f);
        mHost.Step();
        Assert.Equal(new[] { 1, 2 }, DrawnIds());

        // The sprite's own active state is untouched; the inactive parent is enough to hide it.
        a.Transform.SetParent(hidden.Transform, false);
        mHost.Step();
        Assert.Equal(new[] { 2 }, DrawnIds());

        hidden.SetActive(true);
        mHost.Step();
        // The parent was created before "2", so its child is painted ahead of it.
        Assert.Equal(new[] { 1, 2 }, DrawnIds());

        // under a canvas the sprite leaves the world and paints with the canvas, after every world drawable
        var canvas = SceneObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        // Moves the parent with the sprite below it, so the sprite changes from world to canvas
        // without being touched itself.
        hidden.Transform.SetParent(canvas.Transform, false);
        World("3", 0f);
        mHost.Step();
        Assert.Equal(new[] { 2, 3, 1 }, DrawnIds());

        a.SceneObject.SetActive(false);
        mHost.Step();
        Assert.Equal(new[] { 2, 3 }, DrawnIds());
    }

    [Fact]
    public void GroupsClipsAndCanvasesAddedOrRemovedBetweenFramesApplyAtOnce()
    {
        using var ui = new UiScene();
        var panel = ui.Ui("panel", new Vector2(360, 640), new Vector2(100, 100));
        ui.ImageAt("image", new Vector2(360, 640), new Vector2(50, 50), panel.Transform).Color = new Color(1, 1, 1, 0.8f);
        ui.Host.Step();
        Assert.Equal(0.8f, Assert.Single(ui.Renderer.OfKind(DrawKind.Rect)).Color.A, 4);
        Assert.Empty(ui.Renderer.OfKind(DrawKind.PushClip));

        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        panel.AddComponent<RectMask>();
        ui.Host.Step();
        // 0.8 * 0.5 = 0.4, and the mask adds one clip around the panel's content.
        Assert.Equal(0.4f, Assert.Single(ui.Renderer.OfKind(DrawKind.Rect)).Color.A, 4);
        Assert.Single(ui.Renderer.OfKind(DrawKind.PushClip));

        // A disabled group no longer multiplies, so the image is back at its own 0.8.
        group.Enabled = false;
        ui.Host.Step();
        Assert.Equal(0.8f, Assert.Single(ui.Renderer.OfKind(DrawKind.Rect)).Color.A, 4);

        group.Enabled = true;
        // Takes the clip away while the group, enabled again, goes on halving the alpha.
        SceneObject.Destroy(panel.GetComponent<RectMask>());
        ui.Host.Step();
        Assert.Equal(0.4f, Assert.Single(ui.Renderer.OfKind(DrawKind.Rect)).Color.A, 4);
        Assert.Empty(ui.Renderer.OfKind(DrawKind.PushClip));

        SceneObject.Destroy(group);
        ui.Host.Step();
        Assert.Equal(0.8f, Assert.Single(ui.Renderer.OfKind(DrawKind.Rect)).Color.A, 4);

        // a canvas of a higher order added to the panel lifts the image over a later sibling's
        var later = ui.ImageAt("later", new Vector2(100, 100), new Vector2(10, 10));
        later.Color = new Color(0.5f, 0, 0, 1f);
        ui.Host.Step();
        // Alpha tells the two images apart here: 0.8 is the one in the panel, 1 the later sibling.
        Assert.Equal(new[] { 0.8f, 1f }, ui.Renderer.OfKind(DrawKind.Rect).Select(c => c.Color.A));
        var own = panel.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = 5;
        ui.Host.Step();
        Assert.Equal(new[] { 1f, 0.8f }, ui.Renderer.OfKind(DrawKind.Rect).Select(c => c.Color.A));
        // Without its canvas the panel falls back to its place in the hierarchy, before the later
        // image.
        SceneObject.Destroy(own);
        ui.Host.Step();
        Assert.Equal(new[] { 0.8f, 1f }, ui.Renderer.OfKind(DrawKind.Rect).Select(c => c.Color.A));
    }

    [Fact]
    public void SteadyFramesBuildWithoutAllocating()
    {
        // Depths from 0 to 6 recur, so the frame has real sorting to do, ties included.
        for (int i = 0; i < 50; i++) World((i + 1).ToString(), i % 7);
        var canvas = SceneObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 50; i++)
        {
            var img = SceneObject.CreateUI("img");
            img.Transform.SetParent(canvas.Transform, false);
            img.AddComponent<Image>();
        }
        // Stands in for the recording renderer, whose own storing of commands could add to the
        // count.
        var sink = new NullRenderer();
        var pipeline = mHost.Engine.Rendering;
        // The first renders may allocate while buffers grow to the size of the scene, so they run
        // before the count starts.
        for (int i = 0; i < 3; i++) pipeline.Render(sink);
        // Counts this thread only, so allocations made elsewhere in the test run do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) pipeline.Render(sink);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 50 sprites and 50 images: shows that the frames measured were not empty.
        Assert.Equal(100, pipeline.Frame.Count);
    }

    /// <summary>Sets its sprite's colour when it starts, as a screen fills in its values.</summary>
    private sealed class ColourOnStart : Component
    {
        /// <summary>
        /// Red 0.07 reads back as id 7, which tells a sprite whose Start has run from one that
        /// still has its first colour.
        /// </summary>
        protected override void Start() => GetComponent<SpriteRenderer>()!.Color = new Color(0.07f, 0, 0);
    }

    [Fact]
    public void AFrameThatLoadsASceneLeavesTheLastPictureAndTheNextDrawsTheSceneStarted()
    {
        World("1", 0f);
        // The sprite is created as 5. If the scene were drawn before its Start, that 5 would show
        // up in the checks below.
        mHost.Engine.RegisterScene("next", _ => World("5", 0f).SceneObject.AddComponent<ColourOnStart>());
        mHost.Step();
        int drawn = mRenderer.FramesRendered;
        mHost.Engine.LoadScene("next");
        // This step loads the scene and renders nothing, so the frame count stays and the recorded
        // commands are still those of the old scene.
        mHost.Step();
        Assert.Equal(drawn, mRenderer.FramesRendered);
        Assert.Equal(new[] { 1 }, DrawnIds());
        mHost.Step();
        // The old scene's sprite is gone, and Start ran before the drawing, which gives 7 and not
        // 5.
        Assert.Equal(new[] { 7 }, DrawnIds());
    }
}
