using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class RecordingRendererTests : IDisposable
{
    private readonly RecordingRenderer mRenderer = new();
    private readonly HeadlessHost mHost;

    public RecordingRendererTests() => mHost = new HeadlessHost(new EngineOptions { Renderer = mRenderer });

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void EachRendererRecordsItsOwnMaterialParametersAsTheyWereThatFrame()
    {
        new SceneObject("cam").AddComponent<Camera>();
        var shared = new Material("LightSweep");
        var texture = new Texture(8, 8);
        SpriteRenderer Make(string name, float z)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = new Vector3(0, 0, z);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(texture);
            r.Material = shared.Clone();
            return r;
        }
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
        Assert.False(first.Colors.ContainsKey("_TintColor"));

        // later changes do not rewrite what was recorded
        near.Material.SetFloat("_Progress", 1f);
        Assert.Equal(0.75f, mRenderer.Commands[1].Material!.Floats["_Progress"]);
        mHost.Step();
        Assert.Equal(1f, mRenderer.Commands[1].Material!.Floats["_Progress"]);
    }
}
