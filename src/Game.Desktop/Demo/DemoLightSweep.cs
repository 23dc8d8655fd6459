using System.Numerics;
using Engine;

namespace Game.Desktop.Demo;

/// <summary>Sweeps the button light band across a picture of the given size once every three seconds of real time.</summary>
internal sealed class DemoLightSweep : Component
{
    public Material Material { get; } = new("LightSweep");
    /// <summary>Size of the picture the material is drawn on, in its own units.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    protected override void Start()
    {
        var band = DemoScene.Load<Texture>("Sprites/Button/br_saoguang");
        if (band is null) return;
        Material.SetTexture("_Texture", band);
        // the band keeps its own pixel size over the picture
        Material.SetVector("_Scale", new Vector4(Size.X / band.Width, Size.Y / band.Height, 0f, 0f));
    }

    protected override void Update() => Material.SetFloat("_DeltaX", (float)(Engine.Time.UnscaledTime % 3.0) - 1f);
}
