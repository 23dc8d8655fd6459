using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>
/// The pointing hand of one guide: from where the guide places it, it moves to its target, jumps back and moves
/// again for as long as its guide is shown.
/// </summary>
public sealed class GuideHand : Component
{
    public Vector3 Target;
    /// <summary>Only the x of <see cref="Target"/> is moved to.</summary>
    public bool XOnly;
    public float Seconds = 0.7f;
    public Ease Ease = Ease.InOutSine;

    private Tweener? mTweener;

    protected override void Start()
    {
        mTweener = XOnly ? Transform.DOLocalMoveX(Target.X, Seconds) : Transform.DOLocalMove(Target, Seconds);
        mTweener.SetEase(Ease).SetLoops(-1, LoopType.Restart).Pause();
        mTweener.Play();
    }

    protected override void OnEnable() => mTweener?.Play();

    protected override void OnDisable() => mTweener?.Pause();
}
