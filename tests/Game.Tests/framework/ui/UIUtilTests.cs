/*
 * Checks the conversion between screen pixels and the 720 by 1280 canvas, and the position of
 * nested UI elements. The conversions share a static factor that is set on first use.
 */
using System.Numerics;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests;

public class UIUtilTests
{
    /// <summary>
    /// The factor is canvas units per pixel, the larger of 720 / width and 1280 / height. For 1200
    /// x 1600 these are 0.6 and 0.8, so the height decides.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 720f / 540f)]     // 9:16: the width fits
    [InlineData(1080f, 2340f, 720f / 1080f)]  // narrower: still the width
    [InlineData(1200f, 1600f, 1280f / 1600f)] // 3:4, wider than 9:16: the height fits
    [InlineData(1920f, 1080f, 1280f / 1080f)] // landscape
    public void TheFactorFitsTheCanvasToTheScreensWidthOrItsHeight(float width, float height, float factor)
    {
        Assert.Equal(factor, UIUtil.Factor(width, height), 5);
        // the 720 x 1280 canvas, scaled back to the screen, fits inside it
        Assert.True(720f / factor <= width + 0.01f && 1280f / factor <= height + 0.01f);
    }

    [Fact]
    public void ConversionsUseTheGamesScreenFromTheirFirstUse()
    {
        using var host = new GameTestHost();
        // Nothing may have converted before this point, since the first conversion sets the flag
        // and the factor. With a factor of 1 both directions return the same numbers.
        Assert.False(UIUtil.inited);
        var canvas = UIUtil.ScreenToCanvas(new Vector2(100f, 50f));
        Assert.True(UIUtil.inited);
        Assert.Equal(1f, UIUtil.kFactor);
        Assert.Equal(new Vector2(100f, 50f), canvas);
        Assert.Equal(new Vector2(100f, 50f), UIUtil.CanvasToScreen(canvas));
    }

    [Fact]
    public void AnElementsWorldPositionSumsItsAndItsUIAncestorsAnchoredPositions()
    {
        using var host = new GameTestHost();
        var root = SceneObject.CreateUI("root");
        root.RectTransform.AnchoredPosition = new Vector2(10f, 20f);
        var middle = SceneObject.CreateUI("middle");
        middle.Transform.SetParent(root.Transform, false);
        middle.RectTransform.AnchoredPosition = new Vector2(-4f, 5f);
        var leaf = SceneObject.CreateUI("leaf");
        leaf.Transform.SetParent(middle.Transform, false);
        leaf.RectTransform.AnchoredPosition = new Vector2(1f, 1f);

        // x is 10 - 4 + 1 = 7 and y is 20 + 5 + 1 = 26.
        Assert.Equal(new Vector2(7f, 26f), UIUtil.UIWorldPosition(leaf));
    }
}
