using System.Numerics;
using Engine;
using Game.Economy;
using Game.Framework;
using Game.Play;

namespace Game.DevTools;

/// <summary>
/// Plays the game by itself through the real pointer input, for screenshots and a look at a level in motion:
/// it presses the lobby's level button (after closing a popup window the lobby opened over it), the start panel's
/// play button, the video guide's close button and the close button of an ad that has played through, and in the
/// level leaves the turns to
/// the game's <see cref="AutoPlayer"/>, held a moment on each aim so that its preview shows; a finished level
/// goes back to the lobby and on. About 6.5 s in the first preview shows; about 8 s in the first volley is in
/// flight.
/// </summary>
public sealed class AutoPlay : Component
{
    /// <summary>Seconds each aim is held before the release.</summary>
    public const float AimSeconds = 1.6f;
    /// <summary>Seconds the player waits before each press on a panel.</summary>
    public const float Pause = 0.4f;

    private float mWait = Pause;
    private AutoPlayer? mPlayer;
    private int mLevels;

    /// <summary>Waits (across the scene load) for the screens, then plays.</summary>
    public static void Schedule()
    {
        var obj = new SceneObject(nameof(AutoPlay));
        obj.DontDestroyOnLoad();
        obj.AddComponent<AutoPlay>();
    }

    protected override void Awake()
    {
        mPlayer = SceneObject.AddComponent<AutoPlayer>();
        mPlayer.HoldSeconds = AimSeconds;
        mPlayer.Enabled = false;
    }

    protected override void Update()
    {
        if (WindowTranstractionManager.GetInstance() is not { } flow) return;
        var adClose = PlayedAdClose();
        var guide = GuideButton();
        if (flow.IsEntering && guide is null && adClose is null) return;
        var button = adClose ?? guide ?? PanelButton(flow);
        if (mPlayer is not null)
        {
            bool inLevel = button is null && flow.m_GamePanel is { ActiveInHierarchy: true };
            if (inLevel && !mPlayer.Enabled) mPlayer.Reset(++mLevels);
            mPlayer.Enabled = inLevel;
        }
        // an ad on screen holds the lock until its close button is pressed
        if (adClose is null && (LockCanvasManager.GetInstance()?.IsScreenLocked() ?? false)) return;
        mWait -= Engine.Time.UnscaledDeltaTime;
        if (mWait > 0f) return;
        mWait = Pause;
        if (button is null) return;
        AutoPlayer.Press(button);
    }

    /// <summary>The desktop ad stand-in's close button once its ad has played through.</summary>
    private static SceneObject? PlayedAdClose() =>
        AdvertisementManager.GetInstance()?.Network is DesktopAdNetwork { PlayedThrough: true } ad ? ad.CloseButton : null;

    /// <summary>The video guide's close button once it shows; the guide plays while the level is still being entered.</summary>
    internal static SceneObject? GuideButton() =>
        VideoGuidePanelController.GetInstance() is { Close: { } close } && close.SceneObject.ActiveInHierarchy ? close.SceneObject : null;

    /// <summary>The button to press on the result panel, the start panel or the lobby when one is shown.</summary>
    private static SceneObject? PanelButton(WindowTranstractionManager flow)
    {
        if (flow.m_ResultPanel is { ActiveInHierarchy: true } result) return result.Transform.Find("WindowContent/Card/NormalReceive")?.SceneObject;
        // the continue offer after a lost level is declined (it can also be left standing over the lobby)
        if (flow.m_AddStepPanel is { ActiveInHierarchy: true } offer && offer.GetComponent<AddStepPanelController>() is { Close: { } decline })
            return decline.SceneObject;
        // a window can open over the start panel too (one the player opened, a purchase confirmed)
        if (flow.m_startPanel is { } start && start.SceneObject.ActiveInHierarchy)
            return PopupClose(flow, start.SceneObject) ?? start.Transform.Find("Card/StartButton")?.SceneObject;
        if (flow.m_MapPanelController is { } lobby && lobby.SceneObject.ActiveInHierarchy)
            return PopupClose(flow, lobby.SceneObject) ?? lobby.Transform.Find("LevelButton")?.SceneObject;
        return null;
    }

    /// <summary>The close button of the topmost popup window over the panel (the daily VIP reward, the check-in ...).</summary>
    private static SceneObject? PopupClose(WindowTranstractionManager flow, SceneObject panel)
    {
        var children = flow.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var window = children[i].SceneObject;
            if (window == panel) return null;
            if (!window.ActiveInHierarchy || window.Tag != WindowTranstractionManager.WindowTag) continue;
            return window.GetComponentsInChildren<Button>().FirstOrDefault(b => b.SceneObject.Name == "CloseButton")?.SceneObject;
        }
        return null;
    }
}
