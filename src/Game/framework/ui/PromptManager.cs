using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// The short prompt over every screen: fully visible for 1 s, then fading out over 2 s, then hidden. A new prompt
/// restarts the sequence. It runs in real time so that a prompt shown while the game is paused still goes away.
/// </summary>
public sealed class PromptManager : MonoSceneSingleton<PromptManager>
{
    public const int SortingOrder = 900;
    public const float HoldSeconds = 1f;
    public const float FadeSeconds = 2f;
    public const float BackgroundAlpha = 0.5f;

    public Text? PromptText;
    public Image? PromptBackground;

    private float mElapsed;
    private bool mShowing;

    /// <summary>A canvas with the (hidden) prompt and the manager on it.</summary>
    public static PromptManager Create()
    {
        var canvas = UiBuilder.Canvas(nameof(PromptManager), SortingOrder);
        var manager = canvas.AddComponent<PromptManager>();
        var background = UiBuilder.Image(canvas.Transform, nameof(PromptBackground), new Color(0.05f, 0.07f, 0.15f, BackgroundAlpha),
            new Vector2(620, 100), new Vector2(0, -380));
        background.RaycastTarget = false;
        manager.PromptBackground = background;
        manager.PromptText = UiBuilder.Label(background.Transform, nameof(PromptText), "", 34);
        background.SceneObject.SetActive(false);
        return manager;
    }

    public bool IsShowing => mShowing;

    public void ShowPrompt(string prompt)
    {
        if (PromptBackground is null || PromptText is null) return;
        PromptBackground.SceneObject.SetActive(true);
        PromptText.Value = prompt;
        SetAlpha(1f);
        mElapsed = 0f;
        mShowing = true;
    }

    protected override void Update()
    {
        if (!mShowing) return;
        mElapsed += Engine.Time.UnscaledDeltaTime;
        if (mElapsed <= HoldSeconds) return;
        float fade = Math.Min((mElapsed - HoldSeconds) / FadeSeconds, 1f);
        SetAlpha(1f - fade);
        if (fade < 1f) return;
        mShowing = false;
        PromptBackground?.SceneObject.SetActive(false);
    }

    /// <summary>Visibility 1 shows the background at half alpha and the text opaque, keeping their colours.</summary>
    private void SetAlpha(float visibility)
    {
        if (PromptBackground is not null) PromptBackground.Color = PromptBackground.Color.WithAlpha(BackgroundAlpha * visibility);
        if (PromptText is not null) PromptText.Color = PromptText.Color.WithAlpha(visibility);
    }
}
