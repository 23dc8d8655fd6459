/*
 * Draws a line from a fixed launcher point to a far end that swings left and right: Update
 * advances scaled time, and Draw turns that into the swing and maps world points and lengths to
 * the screen through the context.
 */
using System.Numerics;
using Engine;

namespace Game.Desktop.Demo;

/// <summary>The launcher: a dot with a sweeping aim line, drawn as raw shapes.</summary>
internal sealed class DemoAimLine : Drawable
{
    private static readonly Vector2 sLauncher = new(0f, -490f);
    private float mTime;

    protected override void Update() => mTime += Engine.Time.DeltaTime;

    public override void Draw(DrawContext context)
    {
        var from = context.ToScreen(sLauncher);
        // The sine carries the far end between x -200 and 200 at y -80, one full swing in about
        // 6.3 s.
        var to = context.ToScreen(new Vector2(200f * MathF.Sin(mTime), -80f));
        ref var line = ref context.List.Add();
        line.Kind = DrawKind.Line;
        line.Position = from;
        // A line command takes its end point in Size, not a width and height.
        line.Size = to;
        line.Thickness = 4f * context.ScreenScale;
        line.Color = new Color(1f, 1f, 1f, 0.5f * context.Alpha);

        ref var dot = ref context.List.Add();
        dot.Kind = DrawKind.Circle;
        dot.Position = from;
        dot.Size = new Vector2(22f * context.ScreenScale, 0f);
        dot.Color = new Color(0.98f, 0.82f, 0.22f, context.Alpha);
    }
}
