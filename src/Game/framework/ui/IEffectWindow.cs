using Engine;

namespace Game.Framework;

/// <summary>
/// Base of panels that play the common opening effect: the animator's state "AM_GameResultPanel" from its start,
/// with the input blocked for one second of real time so the opening cannot be tapped through.
/// </summary>
public abstract class IEffectWindow : Component
{
    public const string OpenStateName = "AM_GameResultPanel";
    public const float DISPLAY_ANIMATION_TIME = 1.0f;

    public Animator? DisplayAnimator;

    /// <summary>The opening clip every effect panel shares: a short pop of the panel's scale.</summary>
    public static AnimatorController OpenEffectController()
    {
        var clip = new AnimationClip(OpenStateName)
            .Add("", AnimatedProperty.Scale, (0f, 0.85f), (0.15f, 1.04f), (0.25f, 1f));
        return new AnimatorController().AddState(OpenStateName, clip);
    }

    public void WindowOpenEffect()
    {
        if (DisplayAnimator is not null)
        {
            DisplayAnimator.Rebind();
            DisplayAnimator.Play(OpenStateName, 0f);
        }
        LockCanvasManager.GetInstance()?.LockScreenTransparent(DISPLAY_ANIMATION_TIME);
    }
}
