using Engine;
using Game.Play;

namespace Game.Economy;

/// <summary>
/// The lobby screen. For now it holds what the screen flow drives: the top and bottom bars that slide out before
/// the start panel opens and back in on return, the refresh on return, and the plane anchor.
/// </summary>
public sealed class MapPanelController : MonoSceneSingleton<MapPanelController>
{
    public const float BarSlideSeconds = 0.2f;
    public const float BarHiddenX = -1000f;
    public const float LobbyMusicDelay = 1f;

    public RectTransform? TopBar;
    public RectTransform? BottomBar;
    /// <summary>The plane widget's object; parent of the plane upgrade effect.</summary>
    public SceneObject? Plane;

    /// <summary>The large level button of the lobby.</summary>
    public MapButtonController? MapButtonBig;
    /// <summary>The small level button of the plane detail view.</summary>
    public MapButtonController? MapButtonSmall;

    /// <summary>Number of refreshes, so screens and tests can see the lobby was brought up to date.</summary>
    public int UpdateCount { get; private set; }

    /// <summary>Slides both bars out; returns the seconds it takes.</summary>
    public float HideUI()
    {
        SlideBars(BarHiddenX);
        return BarSlideSeconds;
    }

    /// <summary>Slides both bars back in; returns the seconds it takes.</summary>
    public float ShowUI()
    {
        SlideBars(0f);
        return BarSlideSeconds;
    }

    /// <summary>Refreshes the lobby on return: the lobby music starts a second later.</summary>
    public void UpdateMap()
    {
        UpdateCount++;
        MapButtonBig?.UpdateContent();
        MapButtonSmall?.UpdateContent();
        AirPlaneUIManager.GetInstance()?.ShowOnStand();
        Delay.GetInstance()?.Call(StartLobbyMusic, LobbyMusicDelay);
    }

    private void StartLobbyMusic()
    {
        if (SceneObject.ActiveInHierarchy) AudioPlayer.GetInstance()?.PlayMusic("Audios/Bg/bgm");
    }

    private void SlideBars(float x)
    {
        TopBar?.DOLocalMoveX(x, BarSlideSeconds);
        BottomBar?.DOLocalMoveX(x, BarSlideSeconds);
    }
}
