using Engine;
using Game.Play;

namespace Game.Economy;

/// <summary>Plays the plane actions on a plane rig: each action is one named animation of the rig, on track 0.</summary>
public sealed class PlaneAnimationManager : Singleton<PlaneAnimationManager>
{
    /// <summary>The rig's animation name of an action; an unknown action flies on.</summary>
    public static string GetAnimationOfAction(PlaneAction action) => action switch
    {
        PlaneAction.PLANEUP => "shengji",
        PlaneAction.FLY1 => "jiasu1",
        PlaneAction.FLY2 => "jiasu2",
        PlaneAction.FLY3 => "jiasu3",
        PlaneAction.SHAPEUP => "bianxing",
        PlaneAction.SHAPEDOWN => "bianxingdaochushi",
        PlaneAction.UPSHOOT => "bianxingfashe",
        PlaneAction.DOWNSHOOT => "fashe",
        PlaneAction.UPFLY => "bianxingfashedengdai",
        PlaneAction.DOWNAIM => "dianji",
        _ => "chixufeixing",
    };

    public bool HasAnimation(SkeletonView? skeleton, PlaneAction action)
        => skeleton?.SkeletonData?.FindAnimation(GetAnimationOfAction(action)) is not null;

    /// <summary>
    /// Sets the action's animation on track 0; nothing when the rig has no state or no such animation. A looping
    /// animation asked for again while it loops runs on (the aim asks at every move of the finger).
    /// </summary>
    public void PlayAnimation(SkeletonView? skeleton, PlaneAction action, bool loop)
    {
        if (skeleton?.AnimationState is not { } state || !HasAnimation(skeleton, action)) return;
        string name = GetAnimationOfAction(action);
        if (loop && state.GetCurrent(0) is { Loop: true, Next: null } current && current.Animation.Name == name) return;
        state.SetAnimation(0, name, loop);
    }

    /// <summary>The action's duration in seconds; 0 when the rig has no such animation.</summary>
    public float GetAnimationLength(SkeletonView? skeleton, PlaneAction action)
        => skeleton?.SkeletonData?.FindAnimation(GetAnimationOfAction(action))?.Duration ?? 0f;
}
