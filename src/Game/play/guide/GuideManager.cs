using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>
/// One-time hints: an overlay over the screens with one of seven guides, each a hand that points at the control to
/// touch. A press on the overlay hides the hand and goes on to the one control below it (down, then click); the
/// release hides the overlay and reaches the same control. Who shows a guide stores "guide_poped" under its key.
/// </summary>
public sealed class GuideManager : MonoSingleton<GuideManager>
{
    public const string GUIDE_POPED = "guide_poped";
    public const string GUIDE_LEVEL_START_BUTTON = "guide_level_start_button";
    public const string GUIDE_GAME_PLAY = "guide_game_play";
    public const string GUIDE_INTRODUCTION_CONTENT = "guide_introduction_content";
    public const string GUIDE_R_USE = "guide_r_use";
    public const string GUIDE_LEVEL_UP1 = "guide_level_up1";
    public const string GUIDE_LEVEL_UP2 = "guide_level_up2";
    public const string GUIDE_LEVEL_UP3 = "guide_level_up3";
    public const string OverlayName = "GuideOverlay";
    public const string HandSprite = "Sprites/Tutorial/hand";
    /// <summary>Above the windows and the message box, below the prompt and the locks.</summary>
    public const int SortingOrder = 850;

    private static readonly string[] sKeys =
    {
        GUIDE_LEVEL_START_BUTTON, GUIDE_GAME_PLAY, GUIDE_INTRODUCTION_CONTENT, GUIDE_R_USE,
        GUIDE_LEVEL_UP1, GUIDE_LEVEL_UP2, GUIDE_LEVEL_UP3,
    };

    // where each hand starts, where it moves and how (x only for the play guide's sweep); the first presses the
    // lobby's level button, which sits at (0, -260)
    private static readonly (Vector2 from, Vector3 to, float seconds, Ease ease, bool xOnly)[] sHands =
    {
        (new Vector2(76, -280), new Vector3(56, -320, 0), 0.7f, Ease.Linear, false),
        (new Vector2(-300, -150), new Vector3(300, 0, 0), 1.5f, Ease.Linear, true),
        (new Vector2(-186, 504), new Vector3(-206, 464, 0), 0.7f, Ease.InOutSine, false),
        (new Vector2(311, -525), new Vector3(291, -565, 0), 0.7f, Ease.InOutSine, false),
        (new Vector2(70, -10), new Vector3(50, -50, 0), 0.7f, Ease.InOutSine, false),
        // the plane detail's upgrade button at (150, -440), then its level button at (-150, -440)
        (new Vector2(210, -450), new Vector3(190, -490, 0), 0.7f, Ease.InOutSine, false),
        (new Vector2(-90, -450), new Vector3(-110, -490, 0), 0.7f, Ease.InOutSine, false),
    };

    /// <summary>The overlay that catches the touch.</summary>
    public SceneObject? Overlay;
    /// <summary>The seven guide objects, in index order.</summary>
    public SceneObject[] RgGuide = Array.Empty<SceneObject>();

    private SceneObject? mCurrentGuide;
    // the lobby's guide waits, hidden, while a window or a panel covers the lobby
    private bool mLobbyGuideWaiting;
    // the control the press went on to; the drag and the release go to it alone
    private SceneObject? mPassedTo;
    private readonly List<RaycastResult> mHits = new();

    public SceneObject? CurrentGuide => mCurrentGuide;

    /// <summary>A guide's hand is on show.</summary>
    public bool IsShowing => mCurrentGuide is { ActiveSelf: true } && Overlay is { ActiveSelf: true };

    /// <summary>The overlay's canvas with its seven guides, hidden.</summary>
    public static GuideManager Create()
    {
        var canvas = UiBuilder.Canvas(nameof(GuideManager), SortingOrder);
        var manager = canvas.AddComponent<GuideManager>();
        var overlay = UiBuilder.Fill(canvas.Transform, OverlayName, Color.Clear).SceneObject;
        manager.Overlay = overlay;
        manager.RgGuide = new SceneObject[sKeys.Length];
        for (int i = 0; i < sKeys.Length; i++)
        {
            var guide = UiBuilder.Stretched(overlay.Transform, "Guide" + i);
            var (from, to, seconds, ease, xOnly) = sHands[i];
            var hand = UiBuilder.Skin(UiBuilder.Image(guide.Transform, "Hand", Color.White, new Vector2(96, 110), from), HandSprite);
            hand.RaycastTarget = false;
            var motion = hand.SceneObject.AddComponent<GuideHand>();
            (motion.Target, motion.Seconds, motion.Ease, motion.XOnly) = (to, seconds, ease, xOnly);
            guide.SetActive(false);
            manager.RgGuide[i] = guide;
        }
        EventTriggerManager.SetDownHandler(overlay, manager.OnDown);
        EventTriggerManager.SetDragHandler(overlay, manager.OnDrag);
        EventTriggerManager.SetUpHandler(overlay, manager.OnUp);
        overlay.SetActive(false);
        return manager;
    }

    /// <summary>The guide index of a key, -1 for any other text.</summary>
    public static int GetIndex(string key) => Array.IndexOf(sKeys, key);

    /// <summary>Shows the key's guide over everything, in place of the one shown; another key only hides the shown one.</summary>
    public void PopGuide(string key)
    {
        if (mCurrentGuide is not null && mCurrentGuide.ActiveSelf) mCurrentGuide.SetActive(false);
        int index = GetIndex(key);
        if (index < 0 || index >= RgGuide.Length) return;
        mCurrentGuide = RgGuide[index];
        mLobbyGuideWaiting = false;
        mCurrentGuide.SetActive(true);
        mPassedTo = null;
        Overlay?.SetActive(true);
    }

    protected override void Update()
    {
        if (RgGuide.Length == 0 || mCurrentGuide != RgGuide[0]) return;
        bool covered = LobbyCovered(mCurrentGuide);
        if (covered && IsShowing)
        {
            mCurrentGuide.SetActive(false);
            Overlay!.SetActive(false);
            mLobbyGuideWaiting = true;
        }
        else if (!covered && mLobbyGuideWaiting)
        {
            mLobbyGuideWaiting = false;
            mCurrentGuide.SetActive(true);
            Overlay?.SetActive(true);
        }
    }

    // what lies under the hand's finger, the overlay aside, is not the lobby: a window or a panel covers it
    private bool LobbyCovered(SceneObject guide)
    {
        if (WindowTranstractionManager.GetInstance()?.m_MapPanelController?.SceneObject is not { } lobby) return false;
        // the guide may be waiting hidden: its hand still tells where it points
        var hand = guide.GetComponentInChildren<GuideHand>(includeInactive: true)?.SceneObject.GetComponent<Graphic>();
        var canvas = hand?.SceneObject.GetComponentInParent<Canvas>();
        if (hand is null || canvas is null) return false;
        var bounds = hand.ScreenBounds(canvas.SpaceToScreen);
        var finger = new Vector2(bounds.X + bounds.Width / 2f, bounds.Y + bounds.Height * 0.25f);
        mHits.Clear();
        EventSystem.Current?.RaycastAll(finger, mHits);
        foreach (var hit in mHits)
            if (hit.SceneObject.Name != OverlayName) return !hit.SceneObject.Transform.IsChildOf(lobby.Transform);
        return true;
    }

    public void OnDown(SceneObject panel, PointerEventData data)
    {
        if (mCurrentGuide is null || !mCurrentGuide.ActiveSelf || BelowOverlay(data) is not { } below) return;
        mCurrentGuide.SetActive(false);
        mPassedTo = EventSystem.HandlerObject<IPointerClickHandler>(below) ?? EventSystem.HandlerObject<IPointerDownHandler>(below);
        if (mPassedTo is null) return;
        Send<IPointerDownHandler>(mPassedTo, h => h.OnPointerDown(data));
        Send<IPointerClickHandler>(mPassedTo, h => h.OnPointerClick(data));
    }

    public void OnDrag(SceneObject panel, PointerEventData data)
    {
        if (Overlay is null || !Overlay.ActiveSelf || mPassedTo is null || BelowOverlay(data) is null) return;
        Send<IDragHandler>(mPassedTo, h => h.OnDrag(data));
    }

    public void OnUp(SceneObject panel, PointerEventData data)
    {
        if (Overlay is null || !Overlay.ActiveSelf || BelowOverlay(data) is null) return;
        // a guide the press itself popped (the next step's) keeps the overlay it stands on
        if (mCurrentGuide is not { ActiveSelf: true }) Overlay.SetActive(false);
        var target = mPassedTo;
        mPassedTo = null;
        if (target is not null) Send<IPointerUpHandler>(target, h => h.OnPointerUp(data));
    }

    // the first object under the pointer other than the overlay, when the overlay is in front; else none
    private SceneObject? BelowOverlay(PointerEventData data)
    {
        mHits.Clear();
        EventSystem.Current?.RaycastAll(data.Position, mHits);
        if (mHits.Count == 0 || mHits[0].SceneObject.Name != OverlayName) return null;
        foreach (var hit in mHits)
            if (hit.SceneObject.Name != OverlayName) return hit.SceneObject;
        return null;
    }

    private static void Send<T>(SceneObject target, Action<T> call) where T : class
    {
        if (!target.IsAlive() || !target.ActiveInHierarchy) return;
        foreach (var handler in target.GetComponents<T>())
            if (handler is Component { IsActiveAndEnabled: true }) call(handler);
    }
}
