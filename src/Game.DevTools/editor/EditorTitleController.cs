using Engine;

namespace Game.DevTools.Editor;

/// <summary>The editor window's own title bar: minimise, a close that quits on its third press, and the help panel.</summary>
#pragma warning disable IDE1006 // the editor's names for these members
public sealed class EditorTitleController : Component
{
    public const int SW_SHOWMINIMIZED = 2;
    public const int ClicksToQuit = 3;

    public SceneObject? WhatPanel;
    private int mCloseCount;

    public int CloseCount => mCloseCount;

    public void OnClickMinimize()
    {
        if (OperatingSystem.IsWindows()) WindowsFileDialogs.MinimizeForegroundWindow();
        else EditorController.GetInstance()?.Status("minimising is a Windows control; use the window manager here");
    }

    /// <summary>The first two presses do nothing, so a stray click never closes the editor.</summary>
    public void OnClickClose()
    {
        mCloseCount++;
        if (mCloseCount >= ClicksToQuit) Engine.RequestQuit();
    }

    public void OnClickWhat() => WhatPanel?.SetActive(true);

    public void onWhatPanelClose() => WhatPanel?.SetActive(false);
}
#pragma warning restore IDE1006
