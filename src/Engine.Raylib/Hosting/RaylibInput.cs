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
    /// <summary>Keys that repeat while held, for editing text.</summary>
    private static readonly KeyboardKey[] sRepeating = [KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right];

    private static readonly MouseButton[] sButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    // Raylib keeps no queue for mouse buttons: their state is read once per polled frame and turned into events
    private readonly PolledPointer mPointer = new();

    public void Queue(InputSystem input, Letterbox letterbox)
    {
        Span<bool> held = stackalloc bool[sButtons.Length];
        for (int b = 0; b < sButtons.Length; b++) held[b] = Rl.IsMouseButtonDown(sButtons[b]);
        mPointer.Poll(input, letterbox.WindowToReference(Rl.GetMousePosition()), held);
        float wheel = Rl.GetMouseWheelMove();
        if (wheel != 0f) input.QueueWheel(wheel);

        // the queue keeps presses released within the same frame, which polling the key state would miss
        for (int k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed())
        {
            var key = ToKey((KeyboardKey)k);
            if (key != Key.None) input.QueueKeyDown(key);
        }
        foreach (var k in sRepeating)
            if (Rl.IsKeyPressedRepeat(k)) input.QueueKeyDown(ToKey(k));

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

    private static Key ToKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.F1 => Key.F1,
        KeyboardKey.F2 => Key.F2,
        KeyboardKey.F3 => Key.F3,
        KeyboardKey.F4 => Key.F4,
        KeyboardKey.F5 => Key.F5,
        _ => Key.None,
    };
}
