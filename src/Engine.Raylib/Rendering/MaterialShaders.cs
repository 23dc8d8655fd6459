using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Maps material kinds to our GLSL shaders and feeds them the material's named parameters for one draw.
/// Kinds without a shader draw with the default one; each unknown kind is reported once.
/// </summary>
internal sealed class MaterialShaders : IDisposable
{
    private enum ParameterKind { Float, Vector, Color, Texture }

    /// <summary>What a texture parameter falls back to when the material has none.</summary>
    private enum TextureFallback { DrawnTexture, White, Transparent }

    private sealed record Parameter(string Name, ParameterKind Kind, Vector4 Default, TextureFallback Fallback = TextureFallback.White);

    private sealed class Program
    {
        public required Shader Shader;
        public required Parameter[] Parameters;
        public required int[] Locations;
        public int SourceRectLocation;
        public int ViewportLocation;
        /// <summary>The shader reads its textures outside 0..1 (a scroll, a tiled window), so they repeat.</summary>
        public bool RepeatsTextures;
    }

    private readonly GpuTextures mTextures;
    private readonly Dictionary<string, Program> mPrograms = new();
    private readonly HashSet<string> mReported = new();
    private readonly Texture2D mTransparent;

    public MaterialShaders(GpuTextures textures)
    {
        mTextures = textures;
        var blank = Rl.GenImageColor(1, 1, Raylib_cs.Color.Blank);
        mTransparent = Rl.LoadTextureFromImage(blank);
        Rl.UnloadImage(blank);

        var one = new Vector4(1f, 1f, 0f, 0f);
        Add("TextureOffset", ShaderSources.TextureOffset, repeatsTextures: true,
            new Parameter("_MainTex_ST", ParameterKind.Vector, one),
            new Parameter("offset", ParameterKind.Float, Vector4.Zero),
            new Parameter("_Input", ParameterKind.Texture, Vector4.Zero, TextureFallback.DrawnTexture));
        Add("Tint", ShaderSources.Tint, repeatsTextures: false,
            new Parameter("_TintColor", ParameterKind.Color, new Vector4(0.5f)));
        Add("Dissolve", ShaderSources.Dissolve, repeatsTextures: false,
            new Parameter("Vector1_7A0FB65E", ParameterKind.Float, new Vector4(-0.5f)),
            new Parameter("Vector1_9EE0B158", ParameterKind.Float, Vector4.Zero));
        Add("LightSweep", ShaderSources.LightSweep, repeatsTextures: false,
            new Parameter("_Texture", ParameterKind.Texture, Vector4.Zero, TextureFallback.Transparent),
            new Parameter("_DeltaX", ParameterKind.Float, new Vector4(-10f)),
            new Parameter("_Scale", ParameterKind.Vector, one));
        Add("Spotlight", ShaderSources.Spotlight, repeatsTextures: false,
            new Parameter("_Input", ParameterKind.Texture, Vector4.Zero, TextureFallback.White),
            new Parameter("_Center", ParameterKind.Vector, new Vector4(0.5f, 0.5f, 0f, 0f)),
            new Parameter("_Size", ParameterKind.Vector, new Vector4(0.2f, 0.2f, 0f, 0f)));
    }

    public EngineLog? Log { get; set; }

    /// <summary>Raylib's own 1 x 1 white texture, which shapes are drawn with.</summary>
    public static Texture2D WhiteTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private void Add(string kind, string fragment, bool repeatsTextures, params Parameter[] parameters)
    {
        var shader = Rl.LoadShaderFromMemory(ShaderSources.Vertex, fragment);
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Console.Error.WriteLine($"[renderer] the {kind} shader did not compile; it draws with the default shader");
            return;
        }
        var program = new Program
        {
            Shader = shader,
            Parameters = parameters,
            Locations = parameters.Select(p => Rl.GetShaderLocation(shader, p.Name)).ToArray(),
            SourceRectLocation = Rl.GetShaderLocation(shader, "uSourceRect"),
            ViewportLocation = Rl.GetShaderLocation(shader, "uViewport"),
            RepeatsTextures = repeatsTextures,
        };
        mPrograms.Add(kind, program);
    }

    /// <summary>Whether a draw with this material samples its textures with repeat rather than clamped edges.</summary>
    public bool RepeatsTextures(Material? material) =>
        material is not null && mPrograms.TryGetValue(material.Shader, out var program) && program.RepeatsTextures;

    /// <summary>
    /// For a material whose shader reads one picture along the drawn quad's sides as an affine map (the scroll of
    /// "TextureOffset"), turns <paramref name="u"/> and <paramref name="v"/> (the drawn texture's pixel coordinates
    /// along the quad) into where the shader reads its picture; false for shaders that read otherwise.
    /// </summary>
    public bool TryReadMaps(Material material, Texture drawn, ref TexelMap u, ref TexelMap v, out Texture read, out bool repeats)
    {
        read = drawn;
        repeats = false;
        if (material.Shader != "TextureOffset" || !mPrograms.ContainsKey(material.Shader)) return false;
        read = material.GetTexture("_Input") is { Width: > 0, Height: > 0 } input ? input : drawn;
        repeats = true;
        var st = material.Vectors.TryGetValue("_MainTex_ST", out var given) ? given : new Vector4(1f, 1f, 0f, 0f);
        float offset = material.GetFloat("offset");
        // the shader's read, from the coordinate tc in 0..1 of the drawn texture: x = tc.x * st.x + st.z,
        // y = 1 - ((1 - tc.y) * st.y + st.w + offset); here in pixels of the picture read
        u = new TexelMap(read.Width * (st.X * u.Start / drawn.Width + st.Z), read.Width * st.X * u.Length / drawn.Width);
        v = new TexelMap(read.Height * (1f - st.Y - st.W - offset + st.Y * v.Start / drawn.Height), read.Height * st.Y * v.Length / drawn.Height);
        return true;
    }

    /// <summary>
    /// Starts drawing with the material's shader; false when it draws with the default one.
    /// <paramref name="sourceRect"/> is the drawn part of <paramref name="drawn"/> in texture coordinates.
    /// </summary>
    public bool Begin(Material material, Texture2D drawn, Vector4 sourceRect, Vector4 viewport)
    {
        if (!mPrograms.TryGetValue(material.Shader, out var program))
        {
            if (material.Shader != "Default" && mReported.Add(material.Shader))
                Log?.Warning($"material '{material.Name}': no shader for kind '{material.Shader}', drawn with the default");
            return false;
        }
        var shader = program.Shader;
        Rl.BeginShaderMode(shader);
        Rl.SetShaderValue(shader, program.SourceRectLocation, sourceRect, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(shader, program.ViewportLocation, viewport, ShaderUniformDataType.Vec4);
        for (int i = 0; i < program.Parameters.Length; i++)
        {
            var p = program.Parameters[i];
            int location = program.Locations[i];
            if (location < 0) continue;
            switch (p.Kind)
            {
                case ParameterKind.Float:
                    float f = material.Floats.TryGetValue(p.Name, out float fv) ? fv : p.Default.X;
                    Rl.SetShaderValue(shader, location, f, ShaderUniformDataType.Float);
                    break;
                case ParameterKind.Vector:
                    var v = material.Vectors.TryGetValue(p.Name, out var vv) ? vv : p.Default;
                    Rl.SetShaderValue(shader, location, v, ShaderUniformDataType.Vec4);
                    break;
                case ParameterKind.Color:
                    var c = material.Colors.TryGetValue(p.Name, out var cv) ? new Vector4(cv.R, cv.G, cv.B, cv.A) : p.Default;
                    Rl.SetShaderValue(shader, location, c, ShaderUniformDataType.Vec4);
                    break;
                case ParameterKind.Texture:
                    var texture = material.GetTexture(p.Name);
                    Rl.SetShaderValueTexture(shader, location, texture is { Width: > 0, Height: > 0 } ? mTextures.Get(texture, program.RepeatsTextures) : Fallback(p.Fallback, drawn));
                    break;
            }
        }
        return true;
    }

    /// <summary>Ends a draw started by a successful <see cref="Begin"/>; the batch is painted with its uniforms.</summary>
    public static void End() => Rl.EndShaderMode();

    private Texture2D Fallback(TextureFallback fallback, Texture2D drawn) => fallback switch
    {
        TextureFallback.DrawnTexture => drawn,
        TextureFallback.Transparent => mTransparent,
        _ => WhiteTexture,
    };

    public void Dispose()
    {
        foreach (var program in mPrograms.Values) Rl.UnloadShader(program.Shader);
        mPrograms.Clear();
        Rl.UnloadTexture(mTransparent);
    }
}
