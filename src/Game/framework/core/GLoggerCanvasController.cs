using Game.Common.Base;

namespace Game.Framework;

/// <summary>
/// The on-screen log panel: hidden until the first level-1 or error line arrives, then shows the newest lines
/// (a bounded number of them).
/// </summary>
public sealed class GLoggerCanvasController : MonoSingleton<GLoggerCanvasController>
{
    /// <summary>Lines kept on the panel; older lines scroll away.</summary>
    public const int MaxLines = 60;

    private readonly Queue<string> mLines = new();

    static GLoggerCanvasController()
    {
        GameStatics.OnReset(() => GLoggerCanvasIsExist = false);
    }

    /// <summary>True from the panel's start until it is destroyed.</summary>
    public static bool GLoggerCanvasIsExist { get; private set; }

    /// <summary>Whether new lines are shown; the debug build's version check turns it on.</summary>
#pragma warning disable IDE1006
    public bool mEnable = true;
#pragma warning restore IDE1006

    /// <summary>While paused new lines are not added.</summary>
    public bool IsPaused { get; set; }

    public IReadOnlyCollection<string> Lines => mLines;

    public string Text => mLines.Count == 0 ? "" : "\n" + string.Join("\n", mLines);

    protected override void Start()
    {
        GLoggerCanvasIsExist = true;
        SceneObject.SetActive(false);
    }

    public void AddText(string text)
    {
        if (IsPaused || !mEnable) return;
        SceneObject.SetActive(true);
        mLines.Enqueue(text);
        while (mLines.Count > MaxLines) mLines.Dequeue();
    }

    public void OnClose() => SceneObject.SetActive(false);

    public void SetEnable(bool enable) => mEnable = enable;

    protected override void OnDestroy() => GLoggerCanvasIsExist = false;
}
