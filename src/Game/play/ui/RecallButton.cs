using Engine;

namespace Game.Play;

/// <summary>
/// The level screen's recall control: shown while a volley that has left the launcher is still out, it calls every
/// ball home at once, so balls that circle between bricks they cannot break never hold up the turn.
/// </summary>
public sealed class RecallButton : Component
{
    public Button? Button;

    protected override void Start() => Button?.OnClick.AddListener(Recall);

    protected override void OnDestroy() => Button?.OnClick.RemoveListener(Recall);

    protected override void Update()
    {
        if (Button is null) return;
        bool show = StateMachine.GetInstance()?.State == GameState.GAME && ShootManager.GetInstance() is { Shooting: false };
        if (Button.SceneObject.ActiveSelf != show) Button.SceneObject.SetActive(show);
    }

    private void Recall()
    {
        if (StateMachine.GetInstance()?.State == GameState.GAME) ShootManager.GetInstance()?.QuickCollect();
    }
}
