/*
 * Draws the output's sprites, or those whose path starts with a given prefix, into a ten-column
 * grid and saves it as a PNG. Each sprite is centred on a tile with its short name below, in the
 * order the output lists them.
 */
using SkiaSharp;

namespace ContentGen;

/// <summary>All sprites on one labelled sheet over the night-blue field, to judge the set at a glance.</summary>
internal static class ContactSheet
{
    public static void Write(ContentOutput output, string file, string? prefix = null)
    {
        var sprites = output.Sprites.Where(s => prefix == null || s.Key.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        const int cell = 128, label = 16, columns = 10;
        float scaleLimit = cell - 8;
        // Rounds up: 23 sprites give (23 + 9) / 10 = 3 rows. No sprites give 0, which the bitmap
        // height below raises to one empty row.
        int rows = (sprites.Count + columns - 1) / columns;
        using var sheet = new SKBitmap(columns * cell, Math.Max(1, rows) * (cell + label));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x18, 0x20, 0x44));
        using var font = new SKFont(output.BoldFont, 10);
        using var text = new SKPaint { Color = new SKColor(0xc8, 0xd0, 0xe8), IsAntialias = true };
        using var tile = new SKPaint { Color = new SKColor(0x22, 0x2b, 0x58) };
        for (int i = 0; i < sprites.Count; i++)
        {
            var (path, bmp) = (sprites[i].Key, sprites[i].Value);
            float x = i % columns * cell, y = i / columns * (cell + label);
            canvas.DrawRect(new SKRect(x + 2, y + 2, x + cell - 2, y + cell - 2), tile);
            // Shrinks to fit 120 px but does not enlarge: a 240 px sprite gets 0.5, a 40 px one
            // stays at 1.
            float s = Math.Min(1f, scaleLimit / Math.Max(bmp.Width, bmp.Height));
            float w = bmp.Width * s, h = bmp.Height * s;
            using var image = SKImage.FromBitmap(bmp);
            canvas.DrawImage(image, new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2),
                new SKSamplingOptions(SKFilterMode.Linear));
            string name = path[(path.LastIndexOf('/') + 1)..];
            canvas.DrawText(name, x + 4, y + cell + 11, SKTextAlign.Left, font, text);
        }
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }
}
