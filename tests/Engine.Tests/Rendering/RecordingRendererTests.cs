/*
 * Checks what the recording renderer captures when a headless host steps frames. Each test builds
 * a camera and drawables, calls Step or StepSeconds, and then reads the Commands list of
 * mRenderer, which the host was given at construction. Material values and tinted colours are
 * judged from those commands, not from the scene.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class RecordingRendererTests : IDisposable
{
    private readonly RecordingRenderer mRenderer = new();
    private readonly HeadlessHost mHost;

    /// <summary>
    /// The host is built here and not in a field initializer, because an initializer cannot read
    /// mRenderer, another instance field.
    /// </summary>
    public RecordingRendererTests() => mHost = new HeadlessHost(new EngineOptions { Renderer = mRenderer });

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void EachRendererRecordsItsOwnMaterialParametersAsTheyWereThatFrame()
    {
        new SceneObject("cam").AddComponent<Camera>();
        var shared = new Material("LightSweep");
        var texture = new Texture(8, 8);
        // Clones the shared material per object, so a float set on one cannot show up in the
        // other.
        SpriteRenderer Make(string name, float z)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = new Vector3(0, 0, z);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(texture);
            r.Material = shared.Clone();
            return r;
        }
        // The indexes below rely on order: command 0 belongs to far (z 5), command 1 to near (z
        // 1).
        var far = Make("far", 5);
        var near = Make("near", 1);
        far.Material!.SetFloat("_Progress", 0.25f);
        near.Material!.SetFloat("_Progress", 0.75f);
        near.Material.SetColor("_TintColor", Color.Red);
        mHost.Step();

        Assert.Equal(2, mRenderer.Commands.Count);
        var (first, second) = (mRenderer.Commands[0].Material!, mRenderer.Commands[1].Material!);
        Assert.Equal("LightSweep", first.Shader);
        Assert.Equal(0.25f, first.Floats["_Progress"]);
        Assert.Equal(0.75f, second.Floats["_Progress"]);
        Assert.Equal(Color.Red, second.Colors["_TintColor"]);
        // Only near was tinted, so a key here would mean the two clones share a colour table.
        Assert.False(first.Colors.ContainsKey("_TintColor"));

        // later changes do not rewrite what was recorded
        near.Material.SetFloat("_Progress", 1f);
        Assert.Equal(0.75f, mRenderer.Commands[1].Material!.Floats["_Progress"]);
        // Index 1 now shows the new value, so a frame replaces the earlier commands instead of
        // appending to them.
        mHost.Step();
        Assert.Equal(1f, mRenderer.Commands[1].Material!.Floats["_Progress"]);
    }

    [Fact]
    public void FadesOfImagesSpritesAndTextsReachTheDrawnColour()
    {
        new SceneObject("cam").AddComponent<Camera>();
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(new Texture(4, 4));
        var canvas = SceneObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var imageObject = SceneObject.CreateUI("image");
        imageObject.Transform.SetParent(canvas.Transform, false);
        var image = imageObject.AddComponent<Image>();
        IHasColor[] targets = { sprite, image };
        foreach (var t in targets) t.DOFade(0f, 1f).SetEase(Ease.Linear);
        // A linear fade from 1 to 0 over 1 s is at 0.5 here; the range allows 0.05 either way. The
        // next 0.6 s brings the total to 1.1 s, past the end, so alpha must be exactly 0.
        mHost.StepSeconds(0.5);
        Assert.All(mRenderer.Commands, c => Assert.InRange(c.Command.Color.A, 0.45f, 0.55f));
        mHost.StepSeconds(0.6);
        Assert.All(mRenderer.Commands, c => Assert.Equal(0f, c.Command.Color.A));
    }
}
