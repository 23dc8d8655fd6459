namespace Engine.Raylib;

/// <summary>
/// GLSL 330 sources of the material kinds. Every fragment shader gets Raylib's inputs (texture0, colDiffuse,
/// fragTexCoord, fragColor) plus uSourceRect (the drawn part of texture0 in texture coordinates, to get the
/// picture's own 0..1 coordinates, y down) and uViewport (the letterbox in framebuffer pixels, y up).
/// Material parameters keep the names the game sets.
/// </summary>
internal static class ShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uSourceRect;
        uniform vec4 uViewport;
        out vec4 finalColor;
        vec2 localUv() { return (fragTexCoord - uSourceRect.xy) / max(uSourceRect.zw, vec2(1e-6)); }
        float inUnitSquare(vec2 p) { return step(0.0, p.x) * step(p.x, 1.0) * step(0.0, p.y) * step(p.y, 1.0); }

        """;

    /// <summary>Scale and offset of the texture window ("_MainTex_ST", y up as authored) plus a vertical scroll ("offset").</summary>
    public const string TextureOffset = Header + """
        uniform sampler2D _Input;
        uniform vec4 _MainTex_ST;
        uniform float offset;
        void main()
        {
            vec2 uv = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
            uv = uv * _MainTex_ST.xy + _MainTex_ST.zw + vec2(0.0, offset);
            finalColor = texture(_Input, vec2(uv.x, 1.0 - uv.y)) * fragColor * colDiffuse;
        }
        """;

    /// <summary>Particle tint: twice the tint colour, so grey 0.5 is neutral and brighter tints glow.</summary>
    public const string Tint = Header + """
        uniform vec4 _TintColor;
        void main()
        {
            vec4 c = 2.0 * fragColor * _TintColor * texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = clamp(c, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Melt: a ragged front eats the picture from the top down as the amount rises (at or below 0 all is
    /// shown, at 1 all is gone) with a hot rim; the second value lets the columns sag like dripping wax.
    /// </summary>
    public const string Dissolve = Header + """
        uniform float Vector1_7A0FB65E;
        uniform float Vector1_9EE0B158;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }
        void main()
        {
            vec2 local = localUv();
            float column = noise(vec2(local.x * 7.0, 0.5));
            vec2 sampled = vec2(local.x, local.y + Vector1_9EE0B158 * (0.4 + column));
            float ragged = noise(local * 6.0) * 0.65 + noise(local * 17.0) * 0.35;
            float key = clamp(mix(sampled.y, ragged, 0.45), 0.0, 1.0);
            float edge = key - Vector1_7A0FB65E;
            if (edge < 0.0) discard;
            vec4 texel = texture(texture0, uSourceRect.xy + sampled * uSourceRect.zw) * inUnitSquare(sampled);
            vec4 c = texel * fragColor * colDiffuse;
            float rim = 1.0 - smoothstep(0.0, 0.07, edge);
            c.rgb = mix(c.rgb, vec3(1.0, 0.62, 0.25), rim * 0.85);
            finalColor = c;
        }
        """;

    /// <summary>
    /// A light band ("_Texture") swept across the picture: "_DeltaX" moves it in picture widths, "_Scale" is the
    /// picture's size over the band texture's, so the band keeps its own pixel size.
    /// </summary>
    public const string LightSweep = Header + """
        uniform sampler2D _Texture;
        uniform float _DeltaX;
        uniform vec4 _Scale;
        void main()
        {
            vec2 local = localUv();
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec2 band = vec2((local.x - _DeltaX) * _Scale.x, (local.y - 0.5) * _Scale.y + 0.5);
            vec4 light = texture(_Texture, band) * inUnitSquare(band);
            finalColor = vec4(c.rgb + light.rgb * light.a * c.a, c.a);
        }
        """;

    /// <summary>
    /// A darkening overlay with a hole: the mask "_Input" placed at "_Center" with "_Size" (screen fractions,
    /// y up) lets the picture below show through where it is bright and opaque.
    /// </summary>
    public const string Spotlight = Header + """
        uniform sampler2D _Input;
        uniform vec4 _Center;
        uniform vec4 _Size;
        void main()
        {
            vec2 screen = (gl_FragCoord.xy - uViewport.xy) / uViewport.zw;
            vec2 m = (screen - _Center.xy) / max(_Size.xy, vec2(1e-5)) + 0.5;
            vec4 mask = texture(_Input, vec2(m.x, 1.0 - m.y));
            float hole = mask.a * max(mask.r, max(mask.g, mask.b)) * inUnitSquare(m);
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            finalColor = vec4(c.rgb, c.a * (1.0 - hole));
        }
        """;
}
