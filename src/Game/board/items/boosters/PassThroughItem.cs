using System.Numerics;
using Engine;

namespace Game.Board;

/// <summary>
/// What the items balls fly through share: a circle they are touched by without bouncing, no goal or gold, the
/// fresh state after an ice cover breaks (grey and blinking, every hit ignored until the next turn's switch) and,
/// for the boosters that are used up, the fade at the switch after their use.
/// </summary>
public abstract class PassThroughItem : BaseItem, IDroppable, ICircleCollide
{
    /// <summary>The look that dims while fresh and fades when used; set on the template.</summary>
    public SpriteRenderer? ItemSprite;
    /// <summary>The blink of a booster just freed from ice; set on the template, may be absent.</summary>
    public FreshEffect? FreshEffect1;

    protected bool mBIsFresh;
    protected bool mBInFadeState;
    protected float mFadeAlpha = 1f;
    private float mCollideSize;

    private static readonly Color sFreshGrey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Just freed from ice: every hit is ignored until the next switch.</summary>
    public bool IsFresh => mBIsFresh;
    /// <summary>Used, and fading out before it goes.</summary>
    public bool IsFading => mBInFadeState;

    /// <summary>The collide radius before <see cref="GameBoard.ItemScale"/>.</summary>
    protected abstract float Radius { get; }

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mBTargeted = false;
        mCollideSize = Radius * GameBoard.ItemScale;
    }

    /// <summary>The switch ends the fresh state; the seconds it asks the turn to wait come from the kind.</summary>
    protected void EndFresh()
    {
        mBIsFresh = false;
        FreshEffect1?.SetFresh(false);
        if (ItemSprite is not null) ItemSprite.Color = Color.White;
    }

    /// <summary>Used this turn: the item fades out and goes once the fade is over.</summary>
    protected void FadeOut()
    {
        if (mBInFadeState) return;
        mBInFadeState = true;
        LevelDelay.Call(OnFinal, PropFadeDuration);
    }

    /// <summary>The fade's alpha for this frame of game time; false while not fading.</summary>
    protected bool StepFade(out float alpha)
    {
        alpha = mFadeAlpha;
        if (!mBInFadeState) return false;
        mFadeAlpha = Math.Max(0f, mFadeAlpha - Engine.Time.DeltaTime / PropFadeDuration);
        alpha = mFadeAlpha;
        return true;
    }

    public override void OnUnwrapped()
    {
        mBIsFresh = true;
        ShowFresh();
        base.OnUnwrapped();
    }

    /// <summary>The fresh look: grey and blinking.</summary>
    protected virtual void ShowFresh()
    {
        FreshEffect1?.SetFresh(true);
        if (ItemSprite is not null) ItemSprite.Color = sFreshGrey;
    }

    public virtual bool CanDrop() => true;

    public BrickCollideType GetCollideType() => BrickCollideType.CIRCLE_CROSS;

    public float GetCollideSize() => mCollideSize;

    public Vector3 GetCollidePosition() => Transform.Position;

    protected static void SetAlpha(SpriteRenderer? sprite, float alpha)
    {
        if (sprite is not null) sprite.Color = sprite.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
    }
}
