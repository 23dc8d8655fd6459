using Engine;

namespace Game.Economy;

/// <summary>The backgrounds behind the lobby and the level: which one shows and how fast the lobby sky scrolls.</summary>
public sealed class BgController : MonoSceneSingleton<BgController>
{
    /// <summary>0 lobby, 1 lobby scrolling fast for the take-off, 2 level.</summary>
    public int Mode { get; private set; }

    public SceneObject? MapBackground;
    public SceneObject? GameBackground;

    /// <summary>The lobby sky scrolls faster while the plane takes off.</summary>
    public void SpeedUp() => Mode = 1;

    public void EnterGame()
    {
        Mode = 2;
        MapBackground?.SetActive(false);
        GameBackground?.SetActive(true);
    }

    public void EnterMap()
    {
        Mode = 0;
        MapBackground?.SetActive(true);
        GameBackground?.SetActive(false);
    }
}
