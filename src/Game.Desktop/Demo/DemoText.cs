using System.Numerics;
using Engine;

namespace Game.Desktop.Demo;

/// <summary>Adds one run of text, optionally centred on its position by a rough width estimate.</summary>
internal static class DemoText
{
    public static void Add(DrawList list, Font? font, string text, Vector2 position, float size, Color color, bool centred)
    {
        if (font is null) return;
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Text;
        cmd.Text = text;
        cmd.Font = font;
        cmd.FontSize = size;
        cmd.Position = position;
        // bold sans glyphs average about 0.62 em; the engine's text layout will measure runs exactly
        cmd.Origin = centred ? new Vector2(text.Length * size * 0.31f, 0f) : Vector2.Zero;
        cmd.Color = color;
    }
}
