using Game.Economy;

namespace Game.Play;

/// <summary>
/// The level start panel over the lobby. For now: it opens with the window effect and the scanning sound, stops the
/// lobby music, and its start button enters the level.
/// </summary>
public sealed class StartPanelController : IEffectWindow
{
    /// <summary>Start boosters to pre-select, handed over by a failed-ad window; none for a plain opening.</summary>
    public List<PropertyID>? m_preSelectByFailedAd;

    protected override void OnEnable()
    {
        WindowOpenEffect();
        AudioPlayer.GetInstance()?.PlayAudio("Audios/scanning", 1f);
        AudioPlayer.GetInstance()?.StopMusic();
    }

    /// <summary>The start button: the entry music, the panel hides, the screen flow takes the player into the level.</summary>
    public void EnterGame()
    {
        AudioPlayer.GetInstance()?.PlayMusic("Audios/Bg/map2game");
        SceneObject.SetActive(false);
        WindowTranstractionManager.GetInstance()?.EnterGame();
    }

    /// <summary>Closes the panel and shows the lobby's bars again.</summary>
    public void Close()
    {
        SceneObject.SetActive(false);
        MapPanelController.GetInstance()?.ShowUI();
    }
}
