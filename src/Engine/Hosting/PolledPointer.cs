using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the mouse state a windowed host reads once per polled window frame into queued pointer events. Each
/// button's press is queued the first frame it is seen held and its release the first frame it is seen free
/// again, so every press is followed by exactly one release in a later frame (quick clicks reach buttons as a
/// press one frame and a release the next) and no event is queued twice, however often the host reads.
/// A press and release that both fall between two polls leave the state as it was and cannot be seen.
/// </summary>
public sealed class PolledPointer
{
    public const int ButtonCount = 3;

    private readonly bool[] mHeld = new bool[ButtonCount];
    private Vector2 mPosition = new(float.NaN, float.NaN);

    /// <summary>Whether the engine has been told that the button is held.</summary>
    public bool IsHeld(int button) => button is >= 0 and < ButtonCount && mHeld[button];

    /// <summary>
    /// Queues what changed since the last poll: a move (carrying the lowest button held, the one that drags)
    /// when the position differs, then a press or release for each button whose state differs.
    /// </summary>
    public void Poll(InputSystem input, Vector2 position, ReadOnlySpan<bool> held)
    {
        if (position != mPosition)
        {
            mPosition = position;
            input.QueuePointer(PointerPhase.Move, DragButton(held), position);
        }
        int count = Math.Min(held.Length, ButtonCount);
        for (int b = 0; b < count; b++)
        {
            if (held[b] == mHeld[b]) continue;
            mHeld[b] = held[b];
            input.QueuePointer(held[b] ? PointerPhase.Down : PointerPhase.Up, b, position);
        }
    }

    private static int DragButton(ReadOnlySpan<bool> held)
    {
        for (int b = 0; b < held.Length && b < ButtonCount; b++)
            if (held[b]) return b;
        return 0;
    }
}
