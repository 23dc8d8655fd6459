using Engine;

namespace Game.DevTools.Editor;

/// <summary>
/// Asks the author for a level file: the Windows common dialogs on Windows, elsewhere the editor's own path panel
/// with its folder listing. Both start in the built-in levels folder; the answer is a path, or "" when cancelled.
/// </summary>
public sealed class EditorFileController : Component
{
    public const string LevelsFolderName = "SelfLevels";

    public EditorPathPanel? PathPanel;

    public string LevelsFolder => Path.Combine(Engine.Resources.Root, LevelsFolderName);

    public void OpenFile(Action<string> chosen)
    {
        if (OperatingSystem.IsWindows()) chosen(WindowsFileDialogs.Open(LevelsFolder));
        else PathPanel?.Show(EditorPathPanel.Mode.Open, LevelsFolder, chosen);
    }

    public void SaveFile(Action<string> chosen)
    {
        if (OperatingSystem.IsWindows()) chosen(WindowsFileDialogs.Save(LevelsFolder));
        else PathPanel?.Show(EditorPathPanel.Mode.Save, LevelsFolder, chosen);
    }
}
