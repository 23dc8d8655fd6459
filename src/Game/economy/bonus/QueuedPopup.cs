using Game.Common;

namespace Game.Economy;

/// <summary>Opens a popup of the lobby's queue: a window under the screen root, marked so its closing continues the queue.</summary>
public static class QueuedPopup
{
    public static void Open(string windowName)
    {
        var transaction = Util.loadWindow<WindowTransaction>(windowName);
        transaction?.SetAsTransaction();
    }
}
