using Engine;

namespace Game.Framework;

/// <summary>
/// Full-screen overlays above every window that swallow the pointer while something must not be interrupted: a
/// dimmed one with a counted lock, and an invisible one with a counted lock and a timed lock in real time (pause
/// and fast-forward do not change how long it lasts). Counts are plain signed counters; callers pair their locks.
/// </summary>
public sealed class LockCanvasManager : MonoSingleton<LockCanvasManager>
{
    /// <summary>Above the windows, the message box and the prompt.</summary>
    public const int SortingOrder = 1000;
    public static readonly Color GrayColor = new(0f, 0f, 0f, 0.5f);

    public SceneObject? LockImageGray;
    public SceneObject? LockImageTransparent;

    private int mGrayLockCount;
    private int mTransparentLockCount;
    private float mLockTime;

    /// <summary>A canvas with both overlays (hidden) and the manager on it.</summary>
    public static LockCanvasManager Create()
    {
        var canvas = UiBuilder.Canvas(nameof(LockCanvasManager), SortingOrder);
        var manager = canvas.AddComponent<LockCanvasManager>();
        manager.LockImageGray = UiBuilder.Fill(canvas.Transform, nameof(LockImageGray), GrayColor).SceneObject;
        manager.LockImageTransparent = UiBuilder.Fill(canvas.Transform, nameof(LockImageTransparent), Color.Clear).SceneObject;
        manager.LockImageGray.SetActive(false);
        manager.LockImageTransparent.SetActive(false);
        return manager;
    }

    public int GrayLockCount => mGrayLockCount;
    public int TransparentLockCount => mTransparentLockCount;
    /// <summary>Real seconds left on the timed lock (below 0 once it ran out).</summary>
    public float LockTime => mLockTime;

    protected override void Start()
    {
        LockImageGray?.SetActive(false);
        LockImageTransparent?.SetActive(false);
    }

    public void LockScreen()
    {
        mGrayLockCount++;
        if (mGrayLockCount > 0) LockImageGray?.SetActive(true);
    }

    public void UnlockScreen()
    {
        mGrayLockCount--;
        if (mGrayLockCount <= 0) LockImageGray?.SetActive(false);
    }

    public void LockScreenTransparent()
    {
        mTransparentLockCount++;
        if (mTransparentLockCount > 0) LockImageTransparent?.SetActive(true);
    }

    public void UnlockScreenTransparent()
    {
        mTransparentLockCount--;
        if (mTransparentLockCount <= 0 && mLockTime <= 0f) LockImageTransparent?.SetActive(false);
    }

    /// <summary>Keeps the invisible overlay for at least this many real seconds; a shorter lock never cuts a longer one.</summary>
    public void LockScreenTransparent(float lockTime)
    {
        mLockTime = Math.Max(lockTime, mLockTime);
        if (mLockTime > 0f) LockImageTransparent?.SetActive(true);
    }

    public void ForceUnlockScreen()
    {
        mGrayLockCount = 0;
        mTransparentLockCount = 0;
        mLockTime = 0f;
        LockImageGray?.SetActive(false);
        LockImageTransparent?.SetActive(false);
    }

    public bool IsScreenLocked() => mGrayLockCount > 0 || mTransparentLockCount > 0 || mLockTime > 0f;

    protected override void Update()
    {
        mLockTime -= Engine.Time.UnscaledDeltaTime;
        if (mLockTime <= 0f && mTransparentLockCount <= 0) LockImageTransparent?.SetActive(false);
    }
}
