/*
 * Runs a button by hand from raw pointer state and draws it as two rounded rectangles and a label.
 * Update tracks press, release and pulse time, and Draw only reads what Update left. The hit area
 * is the fixed rectangle, so neither the pulse nor the pressed shift changes where a click lands.
 */
using System.Numerics;
using Engine;

namespace Game.Desktop.Demo;

/// <summary>A chunky rounded button that counts clicks and pulses while the pointer is over it.</summary>
internal sealed class DemoButton : Drawable
{
    private static readonly Rect sArea = new(210f, 980f, 300f, 96f);
    private int mClicks;
    private bool mPressed;
    private float mPulse;
    private string mLabel = "PLAY";

    public Font? Font { get; set; }

    protected override void Update()
    {
        var input = Engine.Input;
        bool over = sArea.Contains(input.PointerPosition);
        if (input.GetMouseButtonDown(0) && over) mPressed = true;
        if (input.GetMouseButtonUp(0))
        {
            // A click needs both the press and the release inside the area; sliding off before
            // letting go cancels it. The press is read first, so a press and release in one update
            // still count.
            if (mPressed && over)
            {
                mClicks++;
                mLabel = "PLAY x" + mClicks.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            mPressed = false;
        }
        mPulse += Engine.Time.UnscaledDeltaTime;
    }

    public override void Draw(DrawContext context)
    {
        var list = context.List;
        // Size swings 3% either way, one cycle in about 1.6 s of unscaled time.
        float grow = 1f + 0.03f * MathF.Sin(mPulse * 4f);
        var size = sArea.Size * grow;
        var centre = sArea.Center + (mPressed ? new Vector2(0f, 4f) : Vector2.Zero);
        Rect(list, centre + new Vector2(0f, 8f), size, new Color(0.12f, 0.45f, 0.16f));
        Rect(list, centre, size, mPressed ? new Color(0.30f, 0.72f, 0.30f) : new Color(0.36f, 0.82f, 0.36f));
        DemoText.Add(list, Font, mLabel, centre - new Vector2(0f, 26f), 44f, Color.White, centred: true);
    }

    private static void Rect(DrawList list, Vector2 centre, Vector2 size, Color color)
    {
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Rect;
        cmd.Position = centre;
        cmd.Size = size;
        // Half the size as origin puts Position at the centre, so the pulse grows evenly on all
        // sides.
        cmd.Origin = size / 2f;
        cmd.CornerRadius = 24f;
        cmd.Color = color;
    }
}
