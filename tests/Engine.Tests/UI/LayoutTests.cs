/*
 * Checks where the layout groups place their children and what size the content fitter gives a
 * container. A test builds a container under the canvas, adds a layout component and children,
 * then runs the layout either by stepping the host or by calling LayoutNow on the group. TopLeft
 * turns the results into y-down offsets from the container's corner, so expected values read as
 * padding plus cells plus spacing.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UiScene mUi = new();

    public void Dispose() => mUi.Dispose();

    /// <summary>
    /// Parenting with false keeps the local placement instead of preserving a world position.
    /// SizeDelta equals the final size here because the default anchors meet in one point.
    /// </summary>
    private RectTransform Container(Vector2 size)
    {
        var o = SceneObject.CreateUI("container");
        o.Transform.SetParent(mUi.CanvasObject.Transform, false);
        o.RectTransform.SizeDelta = size;
        return o.RectTransform;
    }

    private static List<RectTransform> Children(RectTransform parent, int n, Vector2 size)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < n; i++)
        {
            var o = SceneObject.CreateUI($"c{i}");
            o.Transform.SetParent(parent, false);
            o.RectTransform.SizeDelta = size;
            list.Add(o.RectTransform);
        }
        return list;
    }

    /// <summary>A child's top-left corner in pixels from the container's top-left (y down).</summary>
    private static Vector2 TopLeft(RectTransform container, RectTransform child)
    {
        var c = container.Rect;
        var r = child.Rect;
        return new Vector2(child.LocalPosition.X + r.X - c.X, c.YMax - (child.LocalPosition.Y + r.YMax));
    }

    [Fact]
    public void GridFillsRowsOfAFixedColumnCountAndSkipsInactiveChildren()
    {
        var box = Container(new Vector2(400, 400));
        var grid = box.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new RectOffset(5, 0, 7, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        var kids = Children(box, 6, new Vector2(30, 30));
        // The hidden child gives up its slot: kids[2] moves into the second cell, and five
        // children fill one row of three and one of two.
        kids[1].SceneObject.SetActive(false);
        mUi.Host.Step();

        var active = kids.Where(k => k.SceneObject.ActiveSelf).ToList();
        // Columns step by 100 + 10 from the left padding of 5, rows by 50 + 20 from the top
        // padding of 7.
        Assert.Equal(new[] { new Vector2(5, 7), new Vector2(115, 7), new Vector2(225, 7), new Vector2(5, 77), new Vector2(115, 77) },
            active.Select(k => TopLeft(box, k)));
        Assert.All(active, k => Assert.Equal(new Vector2(100, 50), k.Size));
        // Three cells and two gaps make 320 across, two cells and one gap make 120 down; the left
        // and top padding are added.
        Assert.Equal(new Vector2(5 + 320, 7 + 120), grid.PreferredSize);
    }

    [Fact]
    public void GridCentresItsBlockAndFlexibleColumnsFitTheWidth()
    {
        var box = Container(new Vector2(350, 300));
        var grid = box.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var kids = Children(box, 4, Vector2.One);
        // Lays out at once, so the result can be read without stepping a frame.
        grid.LayoutNow();
        // three columns of 100 fit in 350; the block of 300 is centred
        Assert.Equal(new Vector2(25, 0), TopLeft(box, kids[0]));
        Assert.Equal(new Vector2(25, 100), TopLeft(box, kids[3]));
    }

    [Fact]
    public void VerticalGroupStacksAndTheFitterSizesTheContainer()
    {
        var box = Container(new Vector2(200, 10));
        var column = box.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.Padding = new RectOffset(2, 2, 3, 3);
        column.ChildForceExpandAcross = true;
        var kids = Children(box, 3, new Vector2(50, 30));
        // The layout element overrides the child's own height of 30; the other two children count
        // with the height of their rect.
        kids[2].SceneObject.AddComponent<LayoutElement>().PreferredHeight = 60;
        var fitter = box.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        // One step has to settle both parts: the group's preferred height reaches the fitter, and
        // the children end up placed against the resized container.
        mUi.Host.Step();

        Assert.Equal(3 + 30 + 4 + 30 + 4 + 60 + 3, box.Size.Y);
        // Tops follow from padding, heights and spacing: 3, then 3 + 30 + 4 = 37, then 37 + 30 + 4
        // = 71. Expanding across widens a child to 200 - 2 - 2 = 196.
        Assert.Equal(new[] { new Vector2(2, 3), new Vector2(2, 37), new Vector2(2, 71) }, kids.Select(k => TopLeft(box, k)));
        Assert.Equal(new Vector2(196, 60), kids[2].Size);
    }

    [Fact]
    public void HorizontalGroupAlignsItsRowToTheRight()
    {
        var box = Container(new Vector2(300, 100));
        var row = box.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        row.ChildAlignment = TextAnchor.MiddleRight;
        var kids = Children(box, 2, new Vector2(50, 40));
        row.LayoutNow();
        // The row is packed against the right edge: the last child starts at 300 - 50 = 250, the
        // first at 250 - 10 - 50 = 190. Vertically, (100 - 40) / 2 = 30.
        Assert.Equal(new Vector2(190, 30), TopLeft(box, kids[0]));
        Assert.Equal(new Vector2(250, 30), TopLeft(box, kids[1]));
    }

    [Fact]
    public void FitterSizesATextToItsPreferredWidth()
    {
        var font = UiScene.LoadFont();
        var box = Container(new Vector2(10, 40));
        var text = box.SceneObject.AddComponent<Text>();
        text.Font = font;
        text.FontSize = 20;
        text.Value = "Preferred";
        // The fitter reads the preferred width from the Text on the same object. Only the
        // horizontal fit is set, so only the width is checked.
        box.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        mUi.Host.Step();
        Assert.Equal(font.MeasureWidth("Preferred", 20), box.Size.X, 3);
    }
}
