/*
 * Opens the check-in window on a click and keeps the hint mark in step with CheckInManager,
 * refreshing on its messages and once shortly after being enabled.
 */
using System.Collections;
using Engine;
using Game.Common;

namespace Game.Economy;

/// <summary>The lobby's check-in button: it opens the check-in window; its hint mark shows while today's check-in waits.</summary>
public sealed class CheckInButton : Component
{
    public Button? CheckInBtn;
    public SceneObject? TipGameObject;

    protected override void Start() => CheckInBtn?.OnClick.AddListener(() => Util.loadWindow<CheckInWindow>(CheckInManager.WindowName));

    protected override void OnEnable()
    {
        Messenger.AddListener(CommonEventType.CHECK_IN_FLAG_CHANGED, Refresh);
        Messenger.AddListener(CommonEventType.ON_LOGIN_SUCCESS, Refresh);
        // Messages sent while the button was disabled were missed, so one delayed refresh catches
        // up with them.
        StartRoutine(RefreshLater());
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(CommonEventType.CHECK_IN_FLAG_CHANGED, Refresh);
        Messenger.RemoveListener(CommonEventType.ON_LOGIN_SUCCESS, Refresh);
    }

    private IEnumerator RefreshLater()
    {
        yield return new WaitForSeconds(1f);
        Refresh();
    }

    public void Refresh()
    {
        var checkIn = CheckInManager.GetInstance();
        // The pattern also fails on a null manager, so the mark stays hidden until a manager with
        // a loaded table reports an unsigned day.
        TipGameObject?.SetActive(checkIn is { IsSignedToday: false, HasTable: true });
    }
}
