using Engine;

namespace Game.Economy;

/// <summary>
/// The "don't show again" toggle of a window the popup queue may open: it shows, switched off, only when the queue
/// opened the window, never when the player did.
/// </summary>
public static class PopupOptOut
{
    public static void Apply(Toggle? toggle, bool isAutoOpen)
    {
        if (toggle is null) return;
        toggle.SceneObject.SetActive(isAutoOpen);
        if (isAutoOpen) toggle.SetIsOnWithoutNotify(false);
    }
}
