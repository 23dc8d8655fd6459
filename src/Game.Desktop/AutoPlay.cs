using System.Numerics;
using Engine;
using Game.Framework;
using Game.Play;

namespace Game.Desktop;

/// <summary>
/// Plays the game by itself through the real pointer input, for screenshots and a look at a level in motion:
/// it presses the lobby's level button and the start panel's play button, then at every turn drags an aim
/// across the field for a while and lets go; a finished level goes back to the lobby and on. About 6.5 s in the first preview shows; about 8 s in the first
/// volley is in flight.
/// </summary>
public sealed class AutoPlay : Component
{
    /// <summary>Seconds a drag lasts before the release.</summary>
    public const float AimSeconds = 1.2f;
    /// <summary>Seconds the player waits before each press.</summary>
    public const float Pause = 0.4f;

    private float mWait = Pause;
    private float mAimTime = -1f;
    private int mTurn;

    /// <summary>Waits (across the scene load) for the screens, then plays.</summary>
    public static void Schedule()
    {
        var obj = new SceneObject(nameof(AutoPlay));
        obj.DontDestroyOnLoad();
        obj.AddComponent<AutoPlay>();
    }

    protected override void Update()
    {
        if (WindowTranstractionManager.GetInstance() is not { } flow || flow.IsEntering) return;
        if (LockCanvasManager.GetInstance()?.IsScreenLocked() ?? false) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        if (mAimTime >= 0f)
        {
            Drag(dt);
            return;
        }
        mWait -= dt;
        if (mWait > 0f) return;
        mWait = Pause;

        if ((Shown(flow.m_ResultPanel) ?? Shown(flow.m_AddStepPanel)) is { } ended)
            Click(ended.Transform.Find("Card/LobbyButton")?.SceneObject);
        else if (flow.m_startPanel is { } start && start.SceneObject.ActiveInHierarchy)
            Click(start.Transform.Find("Card/StartButton")?.SceneObject);
        else if (flow.m_MapPanelController is { } lobby && lobby.SceneObject.ActiveInHierarchy)
            Click(lobby.Transform.Find("LevelButton")?.SceneObject);
        else if (StateMachine.GetInstance()?.State == GameState.READY)
            BeginAim();
    }

    private static SceneObject? Shown(SceneObject? panel) => panel is { ActiveInHierarchy: true } ? panel : null;

    // each turn sweeps a different stretch of the field
    private Vector2 AimPoint(float t)
    {
        float from = (mTurn % 2 == 0 ? -0.7f : 0.6f) + 0.1f * (mTurn % 3);
        float to = from + (mTurn % 2 == 0 ? 0.55f : -0.5f);
        float angle = from + (to - from) * Math.Clamp(t, 0f, 1f);
        var launch = AimManager.GetInstance()?.LaunchPoint ?? Vector2.Zero;
        return launch + 420f * new Vector2(MathF.Sin(angle), MathF.Cos(angle));
    }

    private void BeginAim()
    {
        mAimTime = 0f;
        Queue(PointerPhase.Down, AimPoint(0f));
    }

    private void Drag(float dt)
    {
        mAimTime += dt;
        float t = mAimTime / AimSeconds;
        Queue(PointerPhase.Move, AimPoint(t));
        if (t < 1f) return;
        Queue(PointerPhase.Up, AimPoint(1f));
        mAimTime = -1f;
        mTurn++;
    }

    private void Queue(PointerPhase phase, Vector2 world)
    {
        if (Camera.Main is { } camera) Engine.Input.QueuePointer(phase, 0, camera.WorldToScreenPoint(world));
    }

    private void Click(SceneObject? target)
    {
        if (target?.GetComponent<Graphic>() is not { } graphic || target.GetComponentInParent<Canvas>() is not { } canvas) return;
        var bounds = graphic.ScreenBounds(canvas.SpaceToScreen);
        var centre = new Vector2(bounds.X + bounds.Width / 2f, bounds.Y + bounds.Height / 2f);
        Engine.Input.QueuePointer(PointerPhase.Down, 0, centre);
        Engine.Input.QueuePointer(PointerPhase.Up, 0, centre);
    }
}
