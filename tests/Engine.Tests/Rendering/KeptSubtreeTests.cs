/*
 * Compares two draw lists of the same scene state: the one a normal frame produces, and one
 * rendered again with WalksEverything on. The constructor builds a container with enough children
 * to be kept, two nested descendants and one sprite outside it. The main theory prepares a state,
 * steps three frames until the container is kept, applies one named change and steps three more,
 * comparing lists after each step. The remaining tests cover a different starting order, a canvas
 * inside the subtree, and what the kept entries hold after a destroy.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>
/// A large subtree's world entries are kept from frame to frame; every frame must draw exactly what a walk of every
/// object draws, whatever changed in between.
/// </summary>
public sealed class KeptSubtreeTests : IDisposable
{
    /// <summary>
    /// Stays above the threshold when a change takes one child away. The tests index children up to
    /// 14, so this must not drop below 15.
    /// </summary>
    private const int Children = SubtreeDraws.MinChildren + 4;

    /// <summary>
    /// Receives the frames the host steps; mWalked receives the full walk of the same state.
    /// </summary>
    private readonly RecordingRenderer mRenderer = new();
    private readonly RecordingRenderer mWalked = new();
    private readonly HeadlessHost mHost;
    private readonly Texture mTexture = new(4, 4, name: "t");
    private readonly SceneObject mTop;
    private readonly SceneObject mContainer;
    private readonly List<SpriteRenderer> mSprites = new();
    private readonly SpriteRenderer mGrandchild;
    private readonly SpriteRenderer mOutside;

    public KeptSubtreeTests()
    {
        mHost = new HeadlessHost(new EngineOptions { Renderer = mRenderer });
        mTop = new SceneObject("top");
        mContainer = new SceneObject("container");
        mContainer.Transform.SetParent(mTop.Transform, false);
        for (int i = 0; i < Children; i++)
        {
            // three depths, so the painting order is not the hierarchy's
            mSprites.Add(Sprite(i + 1, mContainer.Transform, new Vector3(i * 10f, 0f, i % 3)));
        }
        // Depth -1 sets it apart from its parent, which has local depth 0, so parent and
        // descendant need not be neighbours in painting order. The sprite below it makes changes
        // to the grandchild reach one level further.
        mGrandchild = Sprite(70, mSprites[6].Transform, new Vector3(0f, 5f, -1f));
        Sprite(71, mGrandchild.Transform, new Vector3(0f, 5f, 0f));
        // Shares local depth 1 with a third of the children, so it competes with them for its
        // place in the list.
        mOutside = Sprite(90, null, new Vector3(0f, 0f, 1f));
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// A null parent leaves the object at the root. The position is set after parenting, so it is
    /// read in the parent's space.
    /// </summary>
    private SpriteRenderer Sprite(int id, Transform? parent, Vector3 position)
    {
        var o = new SceneObject(id.ToString());
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(mTexture);
        // the red channel carries the id, so two lists that differ show it
        r.Color = new Color(id / 100f, 0f, 0f);
        return r;
    }

    /// <summary>
    /// False when nothing was kept yet, since the null from ?. does not equal true. The depth
    /// passed in is the container's current one, so entries kept for another depth don't count.
    /// </summary>
    private bool ContainerKept => mContainer.Transform.mSubtreeDraws?.Holds(mContainer.Transform.Position.Z) == true;

    /// <summary>Steps a frame and checks its draw list against a walk of every object in the same state.</summary>
    private void StepAndCompare()
    {
        mHost.Step();
        var rendering = mHost.Engine.Rendering;
        rendering.WalksEverything = true;
        // The switch goes back even if rendering throws; left on, later steps would walk
        // everything too and the comparison would prove nothing.
        try { rendering.Render(mWalked); }
        finally { rendering.WalksEverything = false; }
        // Two empty lists would compare equal, so an empty frame has to fail first.
        Assert.NotEmpty(mWalked.Commands);
        Assert.Equal(mWalked.Commands, mRenderer.Commands);
    }

    /// <summary>
    /// Each name needs a case in Apply, which throws for one it doesn't know. Prepare needs a case
    /// only where the change would otherwise do nothing.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "deactivate a child", "activate a child", "deactivate a grandchild", "deactivate and activate the top",
        "deactivate the container", "disable a sprite", "enable a sprite", "add a sprite", "add a second sprite",
        "destroy a sprite", "destroy a child", "destroy a grandchild", "move a child out", "move an object in",
        "deepen a child", "deepen a grandchild", "deepen the container", "deepen the top", "move a child in the plane",
        "raise a sorting order", "reorder siblings", "make a child the first sibling", "copy a child into the container",
    };

    /// <summary>
    /// Runs before the first frames, so that the entries are kept without the sprite that Apply
    /// then brings back. Other changes start from the scene as built.
    /// </summary>
    private void Prepare(string change)
    {
        switch (change)
        {
            case "activate a child": mSprites[3].SceneObject.SetActive(false); break;
            case "enable a sprite": mSprites[4].Enabled = false; break;
        }
    }

    private void Apply(string change)
    {
        switch (change)
        {
            case "deactivate a child": mSprites[3].SceneObject.SetActive(false); break;
            case "activate a child": mSprites[3].SceneObject.SetActive(true); break;
            case "deactivate a grandchild": mGrandchild.SceneObject.SetActive(false); break;
            // Both calls fall between two frames, so the state ends as it began and the same draws
            // must come out.
            case "deactivate and activate the top": mTop.SetActive(false); mTop.SetActive(true); break;
            case "deactivate the container": mContainer.SetActive(false); break;
            case "disable a sprite": mSprites[4].Enabled = false; break;
            case "enable a sprite": mSprites[4].Enabled = true; break;
            case "add a sprite":
                var o = new SceneObject("80");
                o.Transform.SetParent(mContainer.Transform, false);
                o.AddComponent<SpriteRenderer>().Sprite = new Sprite(mTexture);
                break;
            // Puts two drawables on one object. Red 0.81 matches no id in the scene, so the new
            // draw can be told apart.
            case "add a second sprite":
                var second = mSprites[2].SceneObject.AddComponent<SpriteRenderer>();
                second.Sprite = new Sprite(mTexture);
                second.Color = new Color(0.81f, 0f, 0f);
                break;
            // Removes only the component and leaves its object in the container; the next case
            // destroys the whole object.
            case "destroy a sprite": SceneObject.Destroy(mSprites[5]); break;
            case "destroy a child": SceneObject.Destroy(mSprites[8].SceneObject); break;
            case "destroy a grandchild": SceneObject.Destroy(mGrandchild.SceneObject); break;
            case "move a child out": mSprites[9].Transform.SetParent(null); break;
            case "move an object in": mOutside.Transform.SetParent(mContainer.Transform); break;
            // Child 10 has depth 10 % 3 = 1 and moves to 6, beyond the 0 to 2 of its siblings, so
            // its place in the list has to change.
            case "deepen a child": mSprites[10].Transform.LocalPosition += new Vector3(0f, 0f, 5f); break;
            case "deepen a grandchild": mGrandchild.Transform.LocalPosition += new Vector3(0f, 0f, 5f); break;
            case "deepen the container": mContainer.Transform.LocalPosition += new Vector3(0f, 0f, 2f); break;
            case "deepen the top": mTop.Transform.LocalPosition += new Vector3(0f, 0f, -3f); break;
            // Depth stays the same here, so only the drawn position differs, not the sorting.
            case "move a child in the plane": mSprites[11].Transform.LocalPosition += new Vector3(7f, -3f, 0f); break;
            case "raise a sorting order": mSprites[12].SortingOrder = 2; break;
            // Child 0 moves past child 3, which has the same depth 0, so the change lies among
            // draws whose depth ties.
            case "reorder siblings": mSprites[0].Transform.SetSiblingIndex(5); break;
            case "make a child the first sibling": mSprites[13].Transform.SetAsFirstSibling(); break;
            // Child 6 is the one with descendants, so it is the richest child to copy.
            case "copy a child into the container": mHost.Engine.Instantiate(mSprites[6].SceneObject, mContainer.Transform); break;
            // A name without a case must fail; otherwise it would pass as a change that did
            // nothing.
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryFrameDrawsWhatAWalkOfEveryObjectDraws(string change)
    {
        Prepare(change);
        for (int i = 0; i < 3; i++) StepAndCompare();
        // Without this the theory could pass with nothing kept, and the change would never meet
        // kept entries.
        Assert.True(ContainerKept);

        Apply(change);
        // the change's own frame, the frame that finds the subtree unchanged, and the frame that draws it from what was kept
        for (int i = 0; i < 3; i++) StepAndCompare();
        // An inactive container draws nothing, so being kept is asked only of an active one.
        if (mContainer.ActiveInHierarchy) Assert.True(ContainerKept);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void ASubtreeWalkedAfterOtherEntriesDrawsWhatAWalkDraws(string change)
    {
        // the kept entries then start past the first of the frame's world entries
        mOutside.Transform.SetAsFirstSibling();
        EveryFrameDrawsWhatAWalkOfEveryObjectDraws(change);
    }

    /// <summary>
    /// The container has as many children as in the other tests and gets the same three frames, so
    /// the canvas alone accounts for its not being kept.
    /// </summary>
    [Fact]
    public void ASubtreeWithACanvasIsWalkedEveryFrameAndItsUiIsHit()
    {
        var canvas = SceneObject.CreateUI("canvas");
        canvas.Transform.SetParent(mSprites[1].Transform, false);
        canvas.AddComponent<Canvas>();
        var image = SceneObject.CreateUI("image");
        image.Transform.SetParent(canvas.Transform, false);
        image.RectTransform.SizeDelta = new Vector2(100f, 100f);
        image.AddComponent<Image>();

        for (int i = 0; i < 3; i++) StepAndCompare();

        Assert.False(ContainerKept);
        // The image is 100 by 100 units around the middle of the canvas, so the screen's centre
        // lies inside it.
        var centre = new Vector2(GameEngine.ReferenceWidth / 2f, GameEngine.ReferenceHeight / 2f);
        Assert.Contains(mHost.Engine.Input.Events.RaycastAll(centre), hit => hit.SceneObject == image);
    }

    [Fact]
    public void AKeptSubtreeHoldsNoDestroyedDrawable()
    {
        for (int i = 0; i < 3; i++) StepAndCompare();
        // Child 14 has no descendants, so destroying its object takes exactly one draw away.
        var gone = mSprites[14];
        SceneObject.Destroy(gone.SceneObject);
        for (int i = 0; i < 3; i++) StepAndCompare();

        var kept = mContainer.Transform.mSubtreeDraws!;
        Assert.True(ContainerKept);
        Assert.DoesNotContain(kept.Entries.ToArray(), e => e.Drawable == gone);
        // mOutside is the one drawable not under the container, hence one command more than kept
        // entries.
        Assert.Equal(mRenderer.Commands.Count - 1, kept.Count);
    }
}
