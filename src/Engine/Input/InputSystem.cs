using System.Numerics;

namespace Engine;

public enum PointerPhase : byte { Down, Up, Move }

public enum Key { None, Escape, Backspace, Enter, Delete, Left, Right, Home, End, Tab, Space, F1, F2, F3, F4, F5, Up, Down }

/// <summary>One raw input event as the host saw it.</summary>
public readonly record struct RawInput(RawInputKind Kind, PointerPhase Phase, int Button, Vector2 Position, float Wheel, Key Key, char Char);

public enum RawInputKind : byte { Pointer, Wheel, KeyDown, Char }

/// <summary>
/// Raw input queued by the host (or a test) in reference-screen pixels (720 x 1280, origin top-left, y down),
/// dispatched at the start of the next frame. The mouse is the touch.
/// </summary>
public sealed partial class InputSystem
{
    private readonly GameEngine mEngine;
    private readonly List<RawInput> mQueue = new();
    private readonly List<RawInput> mDispatching = new();
    private readonly HashSet<Key> mKeysDown = new();
    private readonly bool[] mButtonsHeld = new bool[3];
    private readonly bool[] mButtonsDown = new bool[3];
    private readonly bool[] mButtonsUp = new bool[3];

    internal InputSystem(GameEngine engine) => mEngine = engine;

    public GameEngine Engine => mEngine;

    /// <summary>Last known pointer position in reference-screen pixels (y down).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Queues a press, release or move of a pointer button (0 left, 1 right, 2 middle).</summary>
    public void QueuePointer(PointerPhase phase, int button, Vector2 screenPosition) =>
        mQueue.Add(new RawInput(RawInputKind.Pointer, phase, button, screenPosition, 0f, Key.None, '\0'));

    /// <summary>Queues a wheel turn at the pointer (positive: away from the user).</summary>
    public void QueueWheel(float delta) =>
        mQueue.Add(new RawInput(RawInputKind.Wheel, PointerPhase.Move, 0, PointerPosition, delta, Key.None, '\0'));

    public void QueueKeyDown(Key key) =>
        mQueue.Add(new RawInput(RawInputKind.KeyDown, PointerPhase.Down, 0, PointerPosition, 0f, key, '\0'));

    /// <summary>Queues a typed character (text input).</summary>
    public void QueueChar(char c) =>
        mQueue.Add(new RawInput(RawInputKind.Char, PointerPhase.Down, 0, PointerPosition, 0f, Key.None, c));

    /// <summary>True in the frame the key was pressed.</summary>
    public bool GetKeyDown(Key key) => mKeysDown.Contains(key);

    /// <summary>True while the pointer button is held.</summary>
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && mButtonsHeld[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && mButtonsDown[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && mButtonsUp[button];

    internal void DispatchQueued()
    {
        mKeysDown.Clear();
        Array.Clear(mButtonsDown);
        Array.Clear(mButtonsUp);
        mDispatching.Clear();
        mDispatching.AddRange(mQueue);
        mQueue.Clear();
        foreach (var e in mDispatching)
        {
            switch (e.Kind)
            {
                case RawInputKind.Pointer:
                    PointerPosition = e.Position;
                    if (e.Button is >= 0 and < 3)
                    {
                        if (e.Phase == PointerPhase.Down) { mButtonsHeld[e.Button] = true; mButtonsDown[e.Button] = true; }
                        else if (e.Phase == PointerPhase.Up) { mButtonsHeld[e.Button] = false; mButtonsUp[e.Button] = true; }
                    }
                    break;
                case RawInputKind.KeyDown:
                    mKeysDown.Add(e.Key);
                    break;
            }
            OnDispatch(e);
        }
        OnDispatchEnd();
    }

    /// <summary>Routes one event to the UI (pointer events through the raycast, keys to the focused field).</summary>
    partial void OnDispatch(RawInput e);

    /// <summary>Runs once a frame after the queued events.</summary>
    partial void OnDispatchEnd();
}
