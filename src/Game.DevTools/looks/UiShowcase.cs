using Engine;
using Game.Common.UI;

namespace Game.DevTools;

/// <summary>
/// A look at the overlays for the desktop's "--dialogs" option: once the lobby is up it opens a message box and,
/// a moment later, a prompt over it.
/// </summary>
public sealed class UiShowcase : Component
{
    public const float PromptDelay = 1.2f;

    private float mElapsed;
    private bool mBoxShown;

    /// <summary>Waits (across the scene load) for the screen flow, then shows the overlays.</summary>
    public static void Schedule()
    {
        LookObject.Add<UiShowcase>();
    }

    protected override void Update()
    {
        if (WindowTranstractionManager.GetInstance() is null) return;
        if (!mBoxShown)
        {
            mBoxShown = true;
            MessageBoxController.ShowMessage(LocalizationManager.GetInstance().GetString("update_ask"), null, "", "");
        }
        mElapsed += Engine.Time.UnscaledDeltaTime;
        if (mElapsed < PromptDelay) return;
        PromptManager.GetInstance()?.ShowPrompt(LocalizationManager.GetInstance().GetString("not_enough_gems"));
        SceneObject.Destroy(SceneObject);
    }
}
