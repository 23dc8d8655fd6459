using SkiaSharp;

namespace ContentGen.Art;

internal static class Palette
{
    /// <summary>Brick shades from cool to hot: index 0 is the fewest hit points (stage 6), index 5 the most (stage 1).</summary>
    public static readonly SKColor[] Heat =
    {
        new(0x1f, 0xbf, 0xb4), // teal
        new(0x4c, 0xc2, 0x4a), // green
        new(0xe9, 0xb3, 0x1c), // yellow (deep enough for white numbers)
        new(0xf5, 0x7f, 0x22), // orange
        new(0xec, 0x3f, 0x4a), // red
        new(0xd1, 0x38, 0xbf), // magenta
    };

    /// <summary>The heat colour shown for a brick sprite stage (1 = full hit points = hottest, 6 = nearly broken = coolest).</summary>
    public static SKColor ForStage(int stage) => Heat[6 - stage];

    public static readonly SKColor Steel = new(0x8a, 0x95, 0xa5);
    public static readonly SKColor Ice = new(0x9f, 0xe4, 0xff);
    public static readonly SKColor Gem = new(0xe2, 0x4f, 0xd8);
    public static readonly SKColor GemDeep = new(0x8b, 0x3c, 0xe8);
    public static readonly SKColor Gold = new(0xff, 0xc8, 0x2e);
    public static readonly SKColor GoldDeep = new(0xd9, 0x8a, 0x0c);
    public static readonly SKColor NightTop = new(0x14, 0x1a, 0x33);
    public static readonly SKColor NightBottom = new(0x1d, 0x25, 0x50);
    public static readonly SKColor Outline = new(0x10, 0x12, 0x24);

    public static readonly SKColor ButtonGreen = new(0x4c, 0xc7, 0x3f);
    public static readonly SKColor ButtonOrange = new(0xff, 0x9a, 0x1f);
    public static readonly SKColor ButtonBlue = new(0x35, 0x8d, 0xf0);
    public static readonly SKColor ButtonGrey = new(0x8b, 0x90, 0x9c);

    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Darken(SKColor c, float t) => Mix(c, SKColors.Black, t);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor WithAlpha(SKColor c, byte alpha) => c.WithAlpha(alpha);
}
