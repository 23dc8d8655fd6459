using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>
/// A light band swept across a button's image through its "LightSweep" material: enabled, it crosses from −1 to 2
/// picture widths once every three seconds of real time (pause and fast-forward do not change it); disabled, it
/// rests where the last switch left it (−10, off the picture, after a switch off).
/// </summary>
public sealed class RBlinkController : Component
{
    public const string SweepTexture = "Sprites/Button/br_saoguang";
    public const string MaterialKind = "LightSweep";
    public const float SweepSeconds = 3f;
    public const float OffPhase = -10f;

    /// <summary>The band's texture.</summary>
    public Texture? texture;
    /// <summary>The image's material, given a light-sweep material when it has none.</summary>
    public Material? Material;

    private bool mEnabled;
    private float mDeltaX;
    private Vector2 mScale;

    public bool SweepEnabled => mEnabled;
    /// <summary>The sweep's phase, 0 to 3 while enabled.</summary>
    public float DeltaX => mDeltaX;
    /// <summary>The image's size over the band texture's, so the band keeps its own pixel size.</summary>
    public Vector2 Scale => mScale;

    protected override void Start()
    {
        texture = ResourceLoader.LoadResource<Texture>(SweepTexture);
        var image = GetComponent<Image>();
        if (image is not null)
        {
            image.Material ??= new Material(MaterialKind);
            Material = image.Material;
            var size = image.RectTransform.Rect;
            if (texture is { Width: > 0, Height: > 0 }) mScale = new Vector2(size.Width / texture.Width, size.Height / texture.Height);
        }
        mEnabled = false;
        mDeltaX = 0f;
    }

    public void BlinkEnabled(bool enabled)
    {
        mEnabled = enabled;
        mDeltaX = enabled ? 0f : OffPhase;
    }

    protected override void Update()
    {
        if (Material is null) return;
        if (!mEnabled)
        {
            Material.SetFloat("_DeltaX", mDeltaX);
            return;
        }
        mDeltaX = (mDeltaX + Engine.Time.UnscaledDeltaTime) % SweepSeconds;
        Material.SetTexture("_Texture", texture);
        Material.SetFloat("_DeltaX", mDeltaX - 1f);
        Material.SetVector("_Scale", new Vector4(mScale.X, mScale.Y, 0f, 0f));
    }
}
