namespace Game.Framework;

/// <summary>A window that handles the back key while it is the topmost active window.</summary>
public interface IBack
{
    void OnBackPressed();
}
