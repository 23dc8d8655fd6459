using System.Numerics;

namespace Engine;

/// <summary>
/// A shader kind with named parameters set from code ("_MainTex_ST", "_TintColor", ...). Renderers map the kind
/// to a shader; the headless renderer records the parameters. Clone to give one renderer its own values.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> mFloats = new();
    private readonly Dictionary<string, Vector4> mVectors = new();
    private readonly Dictionary<string, Color> mColors = new();
    private readonly Dictionary<string, Texture?> mTextures = new();

    public Material(string shader, string name = "")
    {
        Shader = shader;
        Name = string.IsNullOrEmpty(name) ? shader : name;
    }

    /// <summary>The shader kind: "Default", "TextureOffset", "Tint", "Dissolve", "LightSweep", "Spotlight", ...</summary>
    public string Shader { get; }
    public string Name { get; }
    /// <summary>Bumped on every parameter change.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => mFloats;
    public IReadOnlyDictionary<string, Vector4> Vectors => mVectors;
    public IReadOnlyDictionary<string, Color> Colors => mColors;
    public IReadOnlyDictionary<string, Texture?> Textures => mTextures;

    public void SetFloat(string name, float value) { mFloats[name] = value; Version++; }
    public float GetFloat(string name) => mFloats.TryGetValue(name, out var v) ? v : 0f;
    public void SetVector(string name, Vector4 value) { mVectors[name] = value; Version++; }
    public Vector4 GetVector(string name) => mVectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetColor(string name, Color value) { mColors[name] = value; Version++; }
    public Color GetColor(string name) => mColors.TryGetValue(name, out var v) ? v : Color.White;
    public void SetTexture(string name, Texture? value) { mTextures[name] = value; Version++; }
    public Texture? GetTexture(string name) => mTextures.TryGetValue(name, out var v) ? v : null;
    public bool HasProperty(string name) =>
        mFloats.ContainsKey(name) || mVectors.ContainsKey(name) || mColors.ContainsKey(name) || mTextures.ContainsKey(name);

    public Material Clone()
    {
        var m = new Material(Shader, Name);
        foreach (var kv in mFloats) m.mFloats[kv.Key] = kv.Value;
        foreach (var kv in mVectors) m.mVectors[kv.Key] = kv.Value;
        foreach (var kv in mColors) m.mColors[kv.Key] = kv.Value;
        foreach (var kv in mTextures) m.mTextures[kv.Key] = kv.Value;
        return m;
    }
}
