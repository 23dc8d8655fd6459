using System.Numerics;

namespace Engine;

/// <summary>
/// A region of a texture drawn as an image. <see cref="Rect"/> is in texture pixels from the top-left;
/// <see cref="Pivot"/> is normalised with y up (0.5, 0.5 is the centre); <see cref="Border"/> holds the
/// nine-slice margins left, bottom, right, top in pixels. One texture pixel is one reference pixel.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector2? pivot = null, Vector4 border = default, string name = "")
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        Name = string.IsNullOrEmpty(name) ? texture.Name : name;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public Vector4 Border { get; }
    public Vector2 Size => new(Rect.Width, Rect.Height);
}
