using System.Numerics;

namespace Game.Board;

/// <summary>A brick filling half its cell; its vertices are listed counterclockwise.</summary>
public sealed class TriangleItem : BaseItem, IDroppable, ITriangleCollide
{
    /// <summary>Seconds the effect layer keeps a triangle's break effect.</summary>
    public const float BreakEffectTime = 2f;

    /// <summary>The shade component; set on the template.</summary>
    public ChangeBg? ChangeBg;

    private BrickHitEffect? mHitEffect;
    private readonly Vector2[] mCollideSize = new Vector2[3];

    /// <summary>The hit effect, made when the triangle starts.</summary>
    public BrickHitEffect? HitEffect => mHitEffect;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mBTargeted = true;
        ChangeBg?.OnRefreshBg();
        float a = 33f * GameBoard.ItemScale;
        var (p1, p2, p3) = itemCode switch
        {
            ITEM_CODE.LEFTBOTTOM_TRIANGLE => (new Vector2(-a, a), new Vector2(-a, -a), new Vector2(a, -a)),
            ITEM_CODE.RIGHTBOTTOM_TRIANGLE => (new Vector2(-a, -a), new Vector2(a, -a), new Vector2(a, a)),
            ITEM_CODE.RIGHTTOP_TRIANGLE => (new Vector2(a, -a), new Vector2(a, a), new Vector2(-a, a)),
            _ => (new Vector2(-a, a), new Vector2(-a, -a), new Vector2(a, a)),
        };
        mCollideSize[0] = p1;
        mCollideSize[1] = p2;
        mCollideSize[2] = p3;
    }

    /// <summary>Size of a triangle's number: smaller than a square's, so it fits the circle inside the half cell.</summary>
    public const float NumberSize = 20f;

    /// <summary>
    /// Where the number sits on the picture: the centre of the circle inscribed in the triangle, which lies toward
    /// its right-angled corner, so the number stays clear of the slanted edge.
    /// </summary>
    public static Vector2 NumberPlace(ITEM_CODE code)
    {
        // the inscribed circle of a right isosceles triangle with legs 2a is centred a(√2 − 1) from the cell's centre
        float d = ItemHelper.ItemSize / 2f * (MathF.Sqrt(2f) - 1f);
        return code switch
        {
            ITEM_CODE.LEFTBOTTOM_TRIANGLE => new Vector2(-d, -d),
            ITEM_CODE.RIGHTBOTTOM_TRIANGLE => new Vector2(d, -d),
            ITEM_CODE.RIGHTTOP_TRIANGLE => new Vector2(d, d),
            _ => new Vector2(-d, d),
        };
    }

    /// <summary>How far the triangle's effects are turned from the right-bottom triangle's, in degrees.</summary>
    public static float EffectTurn(ITEM_CODE code) => code switch
    {
        ITEM_CODE.LEFTBOTTOM_TRIANGLE => 270f,
        ITEM_CODE.RIGHTTOP_TRIANGLE => 90f,
        ITEM_CODE.LEFTTOP_TRIANGLE => 180f,
        _ => 0f,
    };

    protected override void Start()
    {
        if (ChangeBg is not null) mHitEffect = BrickHitEffect.Create(EffectTemplates.TriangleHit, Transform, -5f, EffectTurn(mItemCode));
    }

    protected override void Update()
    {
        if (mHitEffect is { Mesh: not null } effect && effect.Effect.ActiveSelf && !effect.IsShowing) effect.Effect.SetActive(false);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        UpdateHP(hitInfo);
        ChangeBg?.OnRefreshBg();
        mHitEffect?.Play(hitInfo.hitType, ChangeBg, restart: true);
        if (mHp <= 0) OnFinal();
    }

    public override void OnFinal()
    {
        if (IsDead) return;
        BrickEffects.PlayBreak(EffectTemplates.TriangleBreak, Transform.Position, BrickPalette.Of(ChangeBg),
            EffectTurn(mItemCode), BreakEffectTime);
        BoardEvents.GetInstance().RaiseItemScored(mBoardPos);
        base.OnFinal();
    }

    public bool CanDrop() => mItemCode != ITEM_CODE.SQUARE_NOMOVE;

    public BrickCollideType GetCollideType() => BrickCollideType.TRIANGLE;

    public ReadOnlySpan<Vector2> GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}
