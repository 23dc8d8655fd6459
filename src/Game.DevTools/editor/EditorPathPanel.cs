/*
 * Lets the user pick a path to open or save, by typing it or by walking a folder listing, and
 * hands the result to a callback. Show stores the callback and fills the panel, Confirm checks the
 * path in the field, and Finish hides the panel and calls back, with an empty string for a cancel.
 * List rebuilds the entries, records the folder and drops a pending overwrite confirmation;
 * typing, entering and OK all change folder through it.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.DevTools.Editor;

/// <summary>
/// The editor's in-window file chooser where the Windows dialogs do not exist: a path field and a listing of the
/// folder it names (its sub-folders and level files). Pressing an entry enters the folder or takes the file; OK
/// hands the path on. Saving over an existing file asks for a second OK.
/// </summary>
public sealed class EditorPathPanel : Component
{
    public enum Mode { Open, Save }

    /// <summary>
    /// Limit for sub-folders and files together; the ".." entry is not counted.
    /// </summary>
    public const int MaxEntries = 300;
    public const float EntryHeight = 34f;

    public Text? Title;
    public InputField? PathField;
    public RectTransform? Listing;
    public Text? Message;

    private Mode mMode;
    private Action<string>? mChosen;
    /// <summary>
    /// Kept after the panel closes, so the next Show starts there if the folder still exists.
    /// </summary>
    private string mFolder = "";
    /// <summary>
    /// The existing file the user was just warned about; empty while no replacement is pending.
    /// </summary>
    private string mConfirmedOverwrite = "";

    public string Folder => mFolder;

    public void Show(Mode mode, string defaultFolder, Action<string> chosen)
    {
        mMode = mode;
        mChosen = chosen;
        mConfirmedOverwrite = "";
        if (Title is not null) Title.Value = mode == Mode.Open ? "打开关卡文件  Open a level file" : "保存关卡文件  Save the level as";
        if (mFolder.Length == 0 || !Directory.Exists(mFolder)) mFolder = defaultFolder;
        PathField?.SetTextWithoutNotify(mode == Mode.Open ? mFolder : Path.Combine(mFolder, "level.json"));
        // Cleared before List runs, so that an error List reports stays visible.
        SayMessage("");
        List(mFolder);
        SceneObject.SetActive(true);
    }

    /// <summary>The OK button: a folder is entered, a file handed on.</summary>
    public void Confirm()
    {
        string path = (PathField?.Text ?? "").Trim();
        if (path.Length == 0) return;
        if (Directory.Exists(path))
        {
            List(path);
            return;
        }
        if (mMode == Mode.Open && !File.Exists(path))
        {
            SayMessage("no such file");
            return;
        }
        if (mMode == Mode.Save)
        {
            // A bare name such as "a.json" gives an empty folder here, not null, and the
            // Directory.Exists test refuses it.
            string? folder = Path.GetDirectoryName(path);
            if (folder is null || !Directory.Exists(folder))
            {
                SayMessage("no such folder");
                return;
            }
            // The confirmation holds for one exact path: after a warning for a.json, changing the
            // field to an existing b.json brings a new warning.
            if (File.Exists(path) && mConfirmedOverwrite != path)
            {
                mConfirmedOverwrite = path;
                SayMessage("the file exists: press OK again to replace it");
                return;
            }
        }
        mFolder = Path.GetDirectoryName(path) ?? mFolder;
        Finish(path);
    }

    public void Cancel() => Finish("");

    /// <summary>The path field's edit ended: a folder typed there is listed.</summary>
    public void OnPathEdited(string path)
    {
        if (Directory.Exists(path)) List(path);
    }

    private void Finish(string path)
    {
        SceneObject.SetActive(false);
        // Cleared before the call, so the callback may call Show again without losing the new
        // callback, and a second Finish calls nothing.
        var chosen = mChosen;
        mChosen = null;
        chosen?.Invoke(path);
    }

    private void List(string folder)
    {
        if (Listing is null) return;
        for (int i = Listing.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(Listing.GetChild(i).SceneObject);
        string full;
        string[] folders, files;
        try
        {
            full = Path.GetFullPath(folder);
            folders = Directory.GetDirectories(full).Order(StringComparer.Ordinal).ToArray();
            files = Directory.GetFiles(full, "*.json").Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            SayMessage("cannot list " + folder + ": " + e.Message);
            return;
        }
        // Reached only when both reads succeeded; a folder that cannot be read leaves mFolder as
        // it was, under an emptied listing.
        mFolder = full;
        mConfirmedOverwrite = "";
        int count = 0;
        if (Path.GetDirectoryName(full) is { } up) Entry("..", () => Enter(up));
        foreach (string sub in folders)
        {
            // The entry past the limit still raises count before the break: 300 entries end at 300
            // without a message, 301 end above it and bring the message.
            if (count++ >= MaxEntries) break;
            string target = sub;
            Entry(Path.GetFileName(sub) + "/", () => Enter(target));
        }
        foreach (string file in files)
        {
            if (count++ >= MaxEntries) break;
            string target = file;
            Entry(Path.GetFileName(file), () => PathField?.SetTextWithoutNotify(target));
        }
        if (count > MaxEntries) SayMessage($"only the first {MaxEntries} entries are listed");
        Listing.SizeDelta = new Vector2(Listing.SizeDelta.X, (Listing.ChildCount + 1) * EntryHeight);
    }

    private void Enter(string folder)
    {
        // Saving keeps the file name while the folder changes: "/a/x.json" becomes "/a/b/x.json"
        // on entering "/a/b".
        PathField?.SetTextWithoutNotify(mMode == Mode.Open ? folder : Path.Combine(folder, Path.GetFileName(PathField?.Text ?? "level.json")));
        List(folder);
    }

    private void Entry(string caption, Action onClick)
    {
        var button = ToolWidgets.Button(Listing!, "Entry", caption, new Vector2(0, EntryHeight - 4), Vector2.Zero, onClick, 16,
            new Color(0.24f, 0.28f, 0.38f, 1f));
        var text = button.GetComponentInChildren<Text>();
        if (text is not null) text.Alignment = TextAnchor.MiddleLeft;
    }

    private void SayMessage(string text)
    {
        if (Message is not null) Message.Value = text;
    }
}
