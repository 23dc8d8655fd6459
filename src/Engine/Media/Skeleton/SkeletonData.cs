namespace Engine;

/// <summary>A rig: bones in parent-first order, named animations, and skins that pick the sprite of each attachment.</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, BoneAnimation> mAnimations;
    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> mSkins;

    public SkeletonData(string name, IReadOnlyList<BoneData> bones, IEnumerable<BoneAnimation> animations,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? skins = null)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i].Index != i) throw new ArgumentException($"bone '{bones[i].Name}' is not at its index");
            if (bones[i].Parent >= i) throw new ArgumentException($"bone '{bones[i].Name}' comes before its parent");
        }
        Name = name;
        Bones = bones;
        mAnimations = animations.ToDictionary(a => a.Name, StringComparer.Ordinal);
        mSkins = skins?.ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal) ?? new();
        DrawOrder = bones.Where(b => b.Attachment is not null)
            .OrderBy(b => b.Attachment!.DrawOrder).ThenBy(b => b.Index).Select(b => b.Index).ToArray();
    }

    public string Name { get; }
    public IReadOnlyList<BoneData> Bones { get; }
    public IEnumerable<BoneAnimation> Animations => mAnimations.Values;
    public IEnumerable<string> SkinNames => mSkins.Keys;
    /// <summary>Indices of the bones with an attachment, in painting order.</summary>
    internal int[] DrawOrder { get; }

    /// <summary>The animation of this name, or null.</summary>
    public BoneAnimation? FindAnimation(string name) => mAnimations.GetValueOrDefault(name);

    public BoneData? FindBone(string name)
    {
        foreach (var b in Bones)
            if (b.Name == name) return b;
        return null;
    }

    /// <summary>The sprite path of an attachment under a skin, falling back to the attachment's own.</summary>
    public string? SpritePath(AttachmentData attachment, string? skin)
    {
        if (skin is not null && mSkins.TryGetValue(skin, out var map) && map.TryGetValue(attachment.Name, out var path)) return path;
        return attachment.Sprite;
    }
}
