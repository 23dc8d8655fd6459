using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Reads the window's mouse, keys and typed characters once per window frame and queues them on the engine in
/// reference pixels. The mouse is the touch; Escape is the back key.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey From, Key To, bool Repeats)[] sKeys =
    [
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Home, Key.Home, false),
        (KeyboardKey.End, Key.End, false),
        (KeyboardKey.Tab, Key.Tab, false),
        (KeyboardKey.Space, Key.Space, false),
        (KeyboardKey.F1, Key.F1, false),
        (KeyboardKey.F2, Key.F2, false),
        (KeyboardKey.F3, Key.F3, false),
        (KeyboardKey.F4, Key.F4, false),
        (KeyboardKey.F5, Key.F5, false),
    ];

    private static readonly MouseButton[] sButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private Vector2 mLastPosition = new(float.NaN, float.NaN);

    public void Queue(InputSystem input, Letterbox letterbox)
    {
        var position = letterbox.WindowToReference(Rl.GetMousePosition());
        int held = HeldButton();
        if (position != mLastPosition)
        {
            mLastPosition = position;
            input.QueuePointer(PointerPhase.Move, held, position);
        }
        for (int b = 0; b < sButtons.Length; b++)
        {
            if (Rl.IsMouseButtonPressed(sButtons[b])) input.QueuePointer(PointerPhase.Down, b, position);
            if (Rl.IsMouseButtonReleased(sButtons[b])) input.QueuePointer(PointerPhase.Up, b, position);
        }
        float wheel = Rl.GetMouseWheelMove();
        if (wheel != 0f) input.QueueWheel(wheel);

        foreach (var (from, to, repeats) in sKeys)
            if (Rl.IsKeyPressed(from) || (repeats && Rl.IsKeyPressedRepeat(from))) input.QueueKeyDown(to);

        for (int c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            if (c > 0x10FFFF) continue;
            if (c < 0x10000)
            {
                input.QueueChar((char)c);
                continue;
            }
            c -= 0x10000;
            input.QueueChar((char)(0xD800 + (c >> 10)));
            input.QueueChar((char)(0xDC00 + (c & 0x3FF)));
        }
    }

    /// <summary>The lowest button held, 0 when none: moves carry the button that drags.</summary>
    private static int HeldButton()
    {
        for (int b = 0; b < sButtons.Length; b++)
            if (Rl.IsMouseButtonDown(sButtons[b])) return b;
        return 0;
    }
}
