using System.Numerics;
using Engine;
using Game.Common.Effect;
using Game.Framework;
using Game.Board;

namespace Game.Play;

/// <summary>
/// A goal icon that flies along a curve to a point while it shrinks to half its size, then removes itself.
/// </summary>
public sealed class CollectAnimNode : Component
{
    /// <summary>Shows the icon; set on the node's template.</summary>
    public SpriteRenderer? Sprite;
    private BezierMove2D? mBezier;
    private EGameTargetType mTargetType;
    private ITEM_CODE mItemCode;
    private float mDuration;

    public EGameTargetType TargetType => mTargetType;
    public ITEM_CODE ItemCode => mItemCode;

    public void Init(EGameTargetType targetType, ITEM_CODE itemCode, Vector2 destPos, float duration)
    {
        mTargetType = targetType;
        mItemCode = itemCode;
        mDuration = duration;
        mBezier = GetComponent<BezierMove2D>();
        if (Sprite is not null) Sprite.Sprite = ResourceLoader.LoadResource<Sprite>(TargetItem.GetTargetItemRes(targetType, itemCode));
        if (mBezier is null) return;
        var p = Transform.Position;
        var from = new Vector2(p.X, p.Y);
        mBezier.MoveTo(new BezierToConfig { control1 = (from + destPos) * 0.5f, control2 = destPos, to = destPos }, duration, OnArrive);
    }

    public void OnArrive() => SceneObject.Destroy(SceneObject);

    protected override void Update()
    {
        if (mDuration <= 0f) return;
        float shrink = Engine.Time.DeltaTime / mDuration * 0.5f;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X - shrink, s.Y - shrink, s.Z);
    }
}
