using Engine;

namespace Game.Board;

/// <summary>The colours of the brick sprites' shade stages, for effects in the colour of what broke.</summary>
public static class BrickPalette
{
    // by shade level: teal (nearly broken) through green, yellow, orange and red to magenta (full)
    private static readonly Color[] sHeat =
    {
        Color.FromRgba32(0x1f, 0xbf, 0xb4),
        Color.FromRgba32(0x4c, 0xc2, 0x4a),
        Color.FromRgba32(0xe9, 0xb3, 0x1c),
        Color.FromRgba32(0xf5, 0x7f, 0x22),
        Color.FromRgba32(0xec, 0x3f, 0x4a),
        Color.FromRgba32(0xd1, 0x38, 0xbf),
    };

    /// <summary>The colour a brick of this shade level shows; a brick never shaded (-1) counts as full.</summary>
    public static Color ForLevel(int level) => level >= 0 && level < sHeat.Length ? sHeat[level] : sHeat[^1];

    /// <summary>The colour a shaded brick shows now.</summary>
    public static Color Of(ChangeBg? shade) => ForLevel(shade?.CurrentLevel ?? -1);
}
