using Engine;

namespace Game.Play;

/// <summary>The pause panel over the level. For now: resume (also the back key) and back to the lobby.</summary>
public sealed class GameStopPanelController : Component, IBack
{
    public void OnBackPressed()
    {
        SceneObject.SetActive(false);
        SpeedUpManager.GetInstance()?.Resume();
    }

    public void BackToLobby()
    {
        SceneObject.SetActive(false);
        WindowTranstractionManager.GetInstance()?.GoMap();
    }
}
