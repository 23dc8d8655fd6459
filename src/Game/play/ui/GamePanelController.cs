using Engine;

namespace Game.Play;

/// <summary>The in-level HUD root. For now: the back key opens the pause panel.</summary>
public sealed class GamePanelController : Component, IBack
{
    public SceneObject? PausePanel;

    public void OnBackPressed()
    {
        if (PausePanel is null || PausePanel.ActiveSelf) return;
        SpeedUpManager.GetInstance()?.Stop();
        PausePanel.SetActive(true);
    }
}
