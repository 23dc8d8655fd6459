/*
 * Starts tweens that move, scale or turn a transform, and kills tweens by component or object.
 * Each starter wraps one property in a getter and setter and builds a tweener, whose base
 * constructor registers it with the engine's manager, so it runs without a further call. The
 * manager advances it from the next frame on, or a sequence does once it has been inserted there.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tweens of a transform's placement; the transform is their target.</summary>
public static class TransformTweens
{
    public static Tweener DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Vector(t, () => t.LocalPosition, v => t.LocalPosition = v, endValue, duration);

    /// <summary>
    /// The setter rereads the position on each write and replaces X alone, so an X and a Y tween
    /// can run together without undoing each other.
    /// </summary>
    public static Tweener DOLocalMoveX(this Transform t, float endValue, float duration) =>
        Float(t, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, endValue, duration);

    public static Tweener DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Float(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, endValue, duration);

    public static Tweener DOMove(this Transform t, Vector3 endValue, float duration) =>
        Vector(t, () => t.Position, v => t.Position = v, endValue, duration);

    /// <summary>
    /// Y and Z are taken from the world position at the moment of each write, not from the start of
    /// the tween.
    /// </summary>
    public static Tweener DOMoveX(this Transform t, float endValue, float duration) =>
        Float(t, () => t.Position.X, x => t.Position = t.Position with { X = x }, endValue, duration);

    public static Tweener DOMoveY(this Transform t, float endValue, float duration) =>
        Float(t, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, endValue, duration);

    /// <summary>
    /// Scales all three axes to the same value: 2 becomes (2, 2, 2), Z included.
    /// </summary>
    public static Tweener DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue), duration);

    public static Tweener DOScale(this Transform t, Vector3 endValue, float duration) =>
        Vector(t, () => t.LocalScale, v => t.LocalScale = v, endValue, duration);

    public static Tweener DOScaleY(this Transform t, float endValue, float duration) =>
        Float(t, () => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, endValue, duration);

    /// <summary>Turns the world rotation (degrees, counter-clockwise) to <paramref name="endValue"/>.</summary>
    public static Tweener DORotate(this Transform t, float endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        new AngleTweener(Tween.ManagerOf(t), () => t.Rotation, r => t.Rotation = r, endValue, duration, mode).SetTarget(t);

    /// <summary>
    /// Builds its tweener directly because the rotate mode has to reach AngleTweener, which Float
    /// has no way to pass.
    /// </summary>
    public static Tweener DOLocalRotate(this Transform t, float endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        new AngleTweener(Tween.ManagerOf(t), () => t.LocalRotation, r => t.LocalRotation = r, endValue, duration, mode).SetTarget(t);

    /// <summary>Kills the tweens whose target is this component (for a transform: its moves, scales and turns).</summary>
    public static int DOKill(this Component c, bool complete = false) => Tween.ManagerOf(c).Kill(c, complete);

    /// <summary>Kills the tweens of the object and of every component on it.</summary>
    public static int DOKill(this SceneObject o, bool complete = false) =>
        (o.Engine?.Tweens ?? Tween.CurrentManager()).Kill(o, complete);

    /// <summary>
    /// ManagerOf falls back to the current engine when the transform's object has none, and throws
    /// if no engine is running. SetTarget is what lets DOKill find the tween and ends it once the
    /// transform is destroyed.
    /// </summary>
    private static Tweener Float(Transform t, Func<float> get, Action<float> set, float end, float duration) =>
        new ValueTweener<float, FloatMath>(Tween.ManagerOf(t), get, set, end, duration).SetTarget(t);

    private static Tweener Vector(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        new ValueTweener<Vector3, Vector3Math>(Tween.ManagerOf(t), get, set, end, duration).SetTarget(t);
}
