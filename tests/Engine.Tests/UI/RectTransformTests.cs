/*
 * Checks the arithmetic that ties anchors, pivot, anchored position and size delta to a rect, a
 * local position and world corners. The tests build small trees under the canvas with Child,
 * change one property and read the others straight back without stepping a frame, so derived
 * values must be current on access. Coordinates are y-up with the canvas centre as origin, and a
 * rect is relative to its own pivot.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly UiScene mUi = new();

    public void Dispose() => mUi.Dispose();

    /// <summary>
    /// Parents without keeping the world position, so the new rect starts from its default anchored
    /// placement under that parent.
    /// </summary>
    private RectTransform Child(Transform parent)
    {
        var o = SceneObject.CreateUI("child");
        o.Transform.SetParent(parent, false);
        return o.RectTransform;
    }

    [Fact]
    public void RootCanvasIsTheReferenceScreen()
    {
        var rt = mUi.CanvasObject.RectTransform;
        Assert.Equal(new Rect(-360, -640, 720, 1280), rt.Rect);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in parent space (x, y, w, h)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -190f, -180f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -200f, -200f, 400f, 400f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, -190f, -180f, 380f, 360f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 60f, -200f, 130f, 400f, 60f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 30f, 30f, 165f, -195f, 30f, 30f)]
    public void AnchorsPivotAndOffsetsPlaceTheRect(float minX, float minY, float maxX, float maxY, float px, float py,
        float ax, float ay, float sx, float sy, float x, float y, float w, float h)
    {
        // The 400 x 400 parent spans -200 to 200 on both axes. Size is the anchor span plus
        // SizeDelta: in the fourth case 400 - 20 = 380 by 400 - 40 = 360. In the fifth, the top is
        // at 200 - 10 = 190 and the height is 60, so the rect starts at y = 130.
        var parent = Child(mUi.CanvasObject.Transform);
        parent.SizeDelta = new Vector2(400, 400);
        var rt = Child(parent);
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(px, py);
        rt.AnchoredPosition = new Vector2(ax, ay);
        rt.SizeDelta = new Vector2(sx, sy);
        // Adding the local position moves the rect from pivot-relative to parent space, where the
        // expected values are given.
        var r = rt.Rect;
        var origin = rt.LocalPosition;
        Assert.Equal(new Rect(x, y, w, h), new Rect(r.X + origin.X, r.Y + origin.Y, r.Width, r.Height));
    }

    [Fact]
    public void StretchedChildrenFollowTheirParentsSize()
    {
        var parent = Child(mUi.CanvasObject.Transform);
        parent.SizeDelta = new Vector2(200, 100);
        var stretched = Child(parent);
        stretched.StretchToParent();
        var corner = Child(stretched);
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.SizeDelta = new Vector2(10, 10);

        // Resized only after the children are set up: the change must pass through the stretched
        // child to its own child. The corner anchor then lies at (300 / 2, 120 / 2), while the
        // anchored position stays zero.
        parent.SizeDelta = new Vector2(300, 120);
        Assert.Equal(new Vector2(300, 120), stretched.Size);
        Assert.Equal(new Vector3(150, 60, 0), corner.LocalPosition);
        Assert.Equal(Vector2.Zero, corner.AnchoredPosition);
    }

    [Fact]
    public void LocalPositionAndAnchoredPositionStayInStep()
    {
        var rt = Child(mUi.CanvasObject.Transform);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(50, -50);
        // The anchor is the canvas's top-left corner, (-360, 640); adding (50, -50) gives (-310,
        // 590).
        Assert.Equal(new Vector3(-310, 590, 0), rt.LocalPosition);

        // a tween writes the local position: the anchored position moves with it
        rt.LocalPosition = new Vector3(-300, 600, 2);
        // The inverse step: (-300, 600) minus the anchor point (-360, 640) is (60, -40).
        Assert.Equal(new Vector2(60, -40), rt.AnchoredPosition);

        // an anchor change keeps the anchored position and moves the local position
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        // With the anchor at the canvas centre, the reference point is (0, 0), so local and
        // anchored x and y are equal. The z of 2 written earlier survives.
        Assert.Equal(new Vector3(60, -40, 2), rt.LocalPosition);
    }

    [Fact]
    public void SetSizeWithCurrentAnchorsAndWorldCorners()
    {
        var parent = Child(mUi.CanvasObject.Transform);
        parent.SizeDelta = new Vector2(400, 200);
        var rt = Child(parent);
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(0.5f, 1);
        // The anchors span 200 x 200 of the parent, so the requested size is not the size delta:
        // 150 wide needs a delta of -50, and 80 high needs -120.
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, 150);
        rt.SetSizeWithCurrentAnchors(Axis.Vertical, 80);
        Assert.Equal(new Vector2(150, 80), rt.Size);

        parent.LocalPosition = new Vector3(100, 0, 0);
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        // anchor reference: the middle of the left half of the parent (x -100, y 0 in parent space)
        Assert.Equal(new Vector2(100 - 100 - 75, -40), corners[0]);
        Assert.Equal(new Vector2(100 - 100 + 75, 40), corners[2]);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementOrAnchoredPosition()
    {
        var a = Child(mUi.CanvasObject.Transform);
        a.SizeDelta = new Vector2(200, 200);
        a.AnchoredPosition = new Vector2(100, 0);
        var b = Child(mUi.CanvasObject.Transform);
        b.AnchoredPosition = new Vector2(-100, 0);
        var rt = Child(a);
        rt.AnchoredPosition = new Vector2(10, 10);

        rt.SetParent(b, worldPositionStays: true);
        // World x is 100 + 10 = 110 before and after the move. Under b, which sits at -100, that
        // takes an anchored x of 210.
        Assert.Equal(new Vector3(110, 10, 0), rt.Position);
        Assert.Equal(new Vector2(210, 10), rt.AnchoredPosition);

        rt.SetParent(a, worldPositionStays: false);
        Assert.Equal(new Vector2(210, 10), rt.AnchoredPosition);
        // Now the anchored position is kept instead, so the rect jumps in the world to 100 + 210 =
        // 310.
        Assert.Equal(new Vector3(310, 10, 0), rt.Position);
    }
}
