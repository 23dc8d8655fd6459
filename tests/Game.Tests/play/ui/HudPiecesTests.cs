/*
 * Checks two small HUD components on hand-built scene objects, without opening the main scene: the
 * band of light that sweeps over an image, and the help row that pairs an item's picture with its
 * text.
 */
using System.Numerics;
using Game.Board;
using Game.Play;
using Game.Tests.Framework;

namespace Game.Tests.Play.UI;

public class HudPiecesTests
{
    private static RBlinkController SweptImage(GameTestHost host, Vector2 size)
    {
        var button = SceneObject.CreateUI("Button");
        button.RectTransform.SizeDelta = size;
        button.AddComponent<Image>();
        var blink = button.AddComponent<RBlinkController>();
        // One frame runs before the caller reads the component's Material and texture.
        host.Step();
        return blink;
    }

    [Fact]
    public void AnEnabledSweepCrossesThePictureEveryThreeRealSecondsAlsoWhilePaused()
    {
        using var host = new GameTestHost();
        var blink = SweptImage(host, new Vector2(200f, 80f));
        var material = blink.Material!;
        Assert.Equal(RBlinkController.MaterialKind, material.Shader);
        var band = blink.texture!;
        // The scale is picture size over band size on each axis, so it follows the SizeDelta given
        // above.
        Assert.Equal(new Vector2(200f / band.Width, 80f / band.Height), blink.Scale);
        Assert.False(blink.SweepEnabled);
        Assert.Equal(0f, material.GetFloat("_DeltaX"));

        blink.BlinkEnabled(true);
        // With the time scale at 0 only real time still advances, so a sweep driven by game time
        // would stand still here.
        host.Engine.Time.TimeScale = 0f;
        host.StepSeconds(1.5);
        // The phase runs from -1 to 2 at one unit a second: 1.5 s gives 0.5, and 3.5 s is 0.5 s
        // into the second sweep, giving -0.5.
        Assert.Equal(0.5f, material.GetFloat("_DeltaX"), 2);
        Assert.Same(band, material.GetTexture("_Texture"));
        Assert.Equal(new Vector4(blink.Scale.X, blink.Scale.Y, 0f, 0f), material.GetVector("_Scale"));
        host.StepSeconds(2.0); // 3.5 s: the band has wrapped round to its start again
        Assert.Equal(-0.5f, material.GetFloat("_DeltaX"), 2);

        blink.BlinkEnabled(false);
        host.StepSeconds(1.0);
        Assert.Equal(RBlinkController.OffPhase, material.GetFloat("_DeltaX"));
    }

    [Theory]
    [InlineData(ITEM_CODE.SQUARE, "brick_1")]
    [InlineData(ITEM_CODE.RIGHTTOP_TRIANGLE, "triangle_rt_1")]
    [InlineData(ITEM_CODE.GEM_STONE, "slate_1")]
    public void AHelpRowShowsTheItemsFullStrengthPictureAndItsText(ITEM_CODE code, string picture)
    {
        using var host = new GameTestHost();
        var row = SceneObject.CreateUI("Row").AddComponent<GamePlayContentController>();
        row.Image = SceneObject.CreateUI("Image").AddComponent<Image>();
        row.Text = SceneObject.CreateUI("Text").AddComponent<Text>();

        row.SetContent(code, "breaks in one hit");

        Assert.Equal(picture, row.Image.Sprite!.Name);
        Assert.Equal("breaks in one hit", row.Text.Value);
    }
}
