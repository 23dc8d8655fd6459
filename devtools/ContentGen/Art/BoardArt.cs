/*
 * Draws the plain bricks, the triangles in their four orientations and the iron block, by handing
 * ContentOutput one ItemSprites callback per sprite name.
 */
using SkiaSharp;

namespace ContentGen.Art;

/// <summary>Sprites of the board's items under "Sprites/Item".</summary>
internal static class BoardArt
{
    private const int C = ItemSprites.Canvas;

    public static void Generate(ContentOutput o)
    {
        for (int stage = 1; stage <= 6; stage++)
        {
            // Declared inside the loop, so each callback captures the colour of its own stage.
            SKColor color = Palette.ForStage(stage);
            o.Sprite($"Sprites/Item/brick_{stage}", C, C, c => ItemSprites.Brick(c, color));
        }
        var corners = new[]
        {
            ("lb", ItemSprites.Corner.LeftBottom), ("rb", ItemSprites.Corner.RightBottom),
            ("rt", ItemSprites.Corner.RightTop), ("lt", ItemSprites.Corner.LeftTop),
        };
        for (int stage = 1; stage <= 6; stage++)
        {
            SKColor color = Palette.ForStage(stage);
            // The plain name is the right-bottom triangle: the other three are its turns by 90, 180 and 270 degrees.
            o.Sprite($"Sprites/Item/triangle_{stage}", C, C, c => ItemSprites.Triangle(c, color, ItemSprites.Corner.RightBottom));
            // With the plain name, each stage gets five triangle sprites; for stage 3 the turned
            // ones are triangle_lb_3, rb_3, rt_3 and lt_3. The rb one is drawn with the same
            // arguments as the plain one.
            foreach (var (name, corner) in corners)
            {
                o.Sprite($"Sprites/Item/triangle_{name}_{stage}", C, C, c => ItemSprites.Triangle(c, color, corner));
            }
        }
        o.Sprite("Sprites/Item/iron", C, C, ItemSprites.Iron);
    }
}
