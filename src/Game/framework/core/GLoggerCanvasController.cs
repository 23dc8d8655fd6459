using Engine;

namespace Game.Framework;

/// <summary>
/// The on-screen log panel: keeps the newest level-1 and error lines (a bounded number of them); only an error
/// raises it over the screen, and it takes the pointer only on its own buttons, so the screen under it still
/// answers. The pause button stops new lines; the close button hides the panel.
/// </summary>
public sealed class GLoggerCanvasController : MonoSingleton<GLoggerCanvasController>
{
    /// <summary>Lines kept on the panel; older lines scroll away.</summary>
    public const int MaxLines = 30;

    private readonly Queue<string> mLines = new();
    private bool mPaused;
    private bool mExists;

    /// <summary>True from the current engine's panel's start until it is destroyed.</summary>
    public static bool GLoggerCanvasIsExist => GetInstance() is { mExists: true };

#pragma warning disable IDE1006 // the flag's name as the version check sets it
    /// <summary>Whether new lines are shown; the debug build's version check turns it on.</summary>
    public bool mEnable = true;
#pragma warning restore IDE1006

    public Text? TextContent { get; set; }
    /// <summary>Switches <see cref="IsPaused"/>; its label says what a press does.</summary>
    public Button? TogglePause { get; set; }
    public Text? TogglePauseLabel { get; set; }
    public Button? ButtonClose { get; set; }

    /// <summary>While paused new lines are not added.</summary>
    public bool IsPaused
    {
        get => mPaused;
        set
        {
            mPaused = value;
            if (TogglePauseLabel is not null) TogglePauseLabel.Value = value ? "Resume" : "Pause";
        }
    }

    public IReadOnlyCollection<string> Lines => mLines;

    protected override void Start()
    {
        TogglePause?.OnClick.AddListener(() => IsPaused = !IsPaused);
        ButtonClose?.OnClick.AddListener(OnClose);
        mExists = true;
        SceneObject.SetActive(false);
    }

    /// <param name="raise">Whether the line shows the panel when it is hidden (an error does).</param>
    public void AddText(string text, bool raise)
    {
        if (mPaused || !mEnable) return;
        if (raise) SceneObject.SetActive(true);
        mLines.Enqueue(text);
        while (mLines.Count > MaxLines) mLines.Dequeue();
        if (TextContent is not null) TextContent.Value = "\n" + string.Join("\n", mLines);
    }

    public void OnClose() => SceneObject.SetActive(false);

    public void SetEnable(bool enable) => mEnable = enable;

    protected override void OnDestroy() => mExists = false;
}
