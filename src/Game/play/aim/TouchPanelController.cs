using Engine;

namespace Game.Play;

/// <summary>
/// The level screen's full-screen touch surface: while the turn waits for the aim, a press or drag aims at the
/// world point under the pointer and the release fires.
/// </summary>
public sealed class TouchPanelController : Component
{
    protected override void Start()
    {
        EventTriggerManager.SetDownHandler(SceneObject, OnDown);
        EventTriggerManager.SetDragHandler(SceneObject, OnMove);
        EventTriggerManager.SetUpHandler(SceneObject, OnUp);
    }

    private static bool Aiming => StateMachine.GetInstance()?.State == GameState.READY;

    public void OnDown(SceneObject obj, PointerEventData data) => Aim(data);

    public void OnMove(SceneObject obj, PointerEventData data) => Aim(data);

    public void OnUp(SceneObject obj, PointerEventData data)
    {
        if (Aiming) AimManager.GetInstance()?.OnAimUp();
    }

    private static void Aim(PointerEventData data)
    {
        if (!Aiming || Camera.Main is not { } camera) return;
        AimManager.GetInstance()?.OnTouchAim(camera.ScreenToWorldPoint(data.Position));
    }
}
