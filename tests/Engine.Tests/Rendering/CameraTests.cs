/*
 * Checks the camera's mapping between world and screen, the choice of Camera.Main, and the
 * commands that sprites turn into. The expected numbers rest on a screen centre of (360, 640),
 * with world y running up and screen y running down. The drawing tests step a HeadlessHost and
 * read the commands back from the RecordingRenderer.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly RecordingRenderer mRenderer = new();
    private readonly HeadlessHost mHost;

    public CameraTests() => mHost = new HeadlessHost(new EngineOptions { Renderer = mRenderer });

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Takes no host: the new object joins the one built in the constructor.
    /// </summary>
    private static Camera MakeCamera(string tag = "Untagged")
    {
        var o = new SceneObject("cam") { Tag = tag };
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// OrthographicSize is half the height seen, so the scale is 640 / size. In the last row it is
    /// 0.5: x = 360 + 100 * 0.5 = 410 and y = 640 - 200 * 0.5 = 540.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 640f, 0f, 0f, 360f, 640f)]
    [InlineData(0f, 0f, 640f, 100f, 200f, 460f, 440f)]
    [InlineData(50f, -40f, 640f, 50f, -40f, 360f, 640f)]
    [InlineData(0f, 0f, 1280f, 100f, 200f, 410f, 540f)]
    public void WorldAndScreenPointsMapBothWays(float camX, float camY, float size, float wx, float wy, float sx, float sy)
    {
        var cam = MakeCamera();
        cam.Transform.LocalPosition = new Vector3(camX, camY, -10f);
        cam.OrthographicSize = size;
        // The depth of 3 must not affect X or Y, as the view has no perspective.
        var screen = cam.WorldToScreenPoint(new Vector3(wx, wy, 3f));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void MainIsTheTaggedCameraElseTheFirst()
    {
        var first = MakeCamera();
        Assert.Same(first, Camera.Main);
        var tagged = MakeCamera(Camera.MainCameraTag);
        Assert.Same(tagged, Camera.Main);
        // A disabled camera is passed over even though it carries the tag.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void MainCameraPlacesWorldSpritesAndClearsTheFrame()
    {
        var cam = MakeCamera(Camera.MainCameraTag);
        cam.BackgroundColor = Color.Blue;
        cam.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        var o = new SceneObject("sprite");
        o.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
        o.Transform.LocalRotation = 90f;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(new Texture(40, 20));
        mHost.Step();
        var cmd = Assert.Single(mRenderer.OfKind(DrawKind.Sprite));
        Assert.Equal(Color.Blue, mRenderer.ClearColor);
        // a quarter turn counter-clockwise: the sprite's top-left corner is at its lower-left on screen
        Assert.Equal(-90f, cmd.Rotation, 3);
        Assert.Equal(new Vector2(40, 20), cmd.Size);
        // The camera and the sprite share x = 100, so the centre is at (360, 640 - 50). The corner
        // at (-20, 10) from the centre turns to (-10, -20) in the world, which is 10 to the left
        // and 20 down on screen.
        Assert.Equal(360f - 10f, cmd.Position.X, 3);
        Assert.Equal(590f + 20f, cmd.Position.Y, 3);
    }

    [Fact]
    public void FlipAndMirroringScaleFlipTheSourceNotThePlacement()
    {
        MakeCamera();
        var o = new SceneObject("sprite");
        var r = o.AddComponent<SpriteRenderer>();
        // The pivot is the middle of the left edge, so without a flip the image would run from 360
        // to 400. Flipped, it starts at 360 - 40 = 320.
        r.Sprite = new Sprite(new Texture(40, 20), pivot: new Vector2(0f, 0.5f));
        r.FlipX = true;
        mHost.Step();
        var cmd = Assert.Single(mRenderer.OfKind(DrawKind.Sprite));
        // mirrored about the pivot: the image now extends to the left of the transform
        Assert.Equal(-40f, cmd.Source.Width);
        Assert.Equal(320f, cmd.Position.X, 3);

        r.FlipX = false;
        o.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        mHost.Step();
        cmd = Assert.Single(mRenderer.OfKind(DrawKind.Sprite));
        // a negative scale is drawn as a half turn of a vertically flipped image: the same pixels as a flip
        Assert.Equal(180f, MathF.Abs(cmd.Rotation), 3);
        Assert.Equal(-20f, cmd.Source.Height);
        Assert.Equal(new Vector2(40, 20), cmd.Size);
    }
}
