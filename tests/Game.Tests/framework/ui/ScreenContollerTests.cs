/*
 * Checks that the orthographic camera size grows on screens narrower than 740 by 1280 and
 * otherwise stays at the scene's own size.
 */
using Game.Framework;

namespace Game.Tests;

public class ScreenContollerTests
{
    [Theory]
    [InlineData(1080f, 2340f, 640f, 801.6667f)] // 9:19.5
    [InlineData(720f, 1280f, 640f, 657.7778f)]  // 9:16
    [InlineData(740f, 1280f, 640f, 640f)]       // exactly the limit
    [InlineData(960f, 1280f, 640f, 640f)]       // 3:4
    public void NarrowScreensGetATallerCameraThatKeeps740UnitsInView(float width, float height, float sceneSize, float expected)
    {
        float size = ScreenContoller.FitOrthographicSize(width, height, sceneSize);

        Assert.Equal(expected, size, 3);
        // The size is half the visible height: 801.6667 x 2 x 1080 / 2340 gives 740.
        if (width / height < ScreenContoller.MinimumAspect)
            Assert.Equal(740f, size * 2f * width / height, 2);
    }
}
