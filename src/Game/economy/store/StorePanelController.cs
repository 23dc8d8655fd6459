using Engine;

namespace Game.Economy;

/// <summary>The store panel under the screen root. For now: opened from the lobby or a level, closed by the back key.</summary>
public sealed class StorePanelController : Component, IBack
{
    public bool FromMain { get; private set; }

    /// <summary>Marks the store as opened from the lobby.</summary>
    public void SetFromMain() => FromMain = true;

    public void OnBackPressed()
    {
        FromMain = false;
        SceneObject.SetActive(false);
    }
}
