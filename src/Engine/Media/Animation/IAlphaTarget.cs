namespace Engine;

/// <summary>Something whose opacity an animation can drive (an image, a text, a canvas group, a skeleton view).</summary>
public interface IAlphaTarget
{
    /// <summary>0 transparent to 1 opaque.</summary>
    float Alpha { get; set; }
}
