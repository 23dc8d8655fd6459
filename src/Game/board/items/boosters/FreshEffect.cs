using Engine;

namespace Game.Board;

/// <summary>The blink of a booster just freed from ice and not yet active: its look breathes once every two seconds.</summary>
public sealed class FreshEffect : Component
{
    public SpriteRenderer? ItemSprite;
    /// <summary>The booster's text; may be absent.</summary>
    public TextMesh? TextMesh1;

    private bool mBIsFresh;
    private bool mBIsLighter;
    private float mAlpha = 1f;

    public bool IsFresh => mBIsFresh;

    public void SetFresh(bool isFresh)
    {
        mBIsFresh = isFresh;
        if (!isFresh) Show(1f);
    }

    protected override void Update()
    {
        if (!mBIsFresh) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        mAlpha += mBIsLighter ? dt : -dt;
        if (mAlpha > 1f)
        {
            mAlpha = 1f;
            mBIsLighter = false;
        }
        else if (mAlpha < 0f)
        {
            mAlpha = 0f;
            mBIsLighter = true;
        }
        Show(mAlpha);
    }

    private void Show(float alpha)
    {
        if (ItemSprite is not null) ItemSprite.Color = ItemSprite.Color.WithAlpha(alpha);
        if (TextMesh1 is not null) TextMesh1.Color = TextMesh1.Color.WithAlpha(alpha);
    }
}
