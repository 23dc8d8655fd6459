using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The earthquake (code 33): when its hit points run out a wave spreads from its cell over every item on screen,
/// reaching each a little later the farther it is, and shakes the top items; each struck item loses the level's
/// fixed damage plus a share of its own hit points (<see cref="EarthquakeItemModel"/>). The wave's strikes belong
/// to this attempt at the level only.
/// </summary>
public sealed class EarthquakeItem : BombItem
{
    public const string Sound = "Audios/AOEblock_explode";
    /// <summary>Seconds the wave takes per cell of distance.</summary>
    public const float QuakeDelay = 0.045f;
    /// <summary>Seconds from the quake to the top items' strike.</summary>
    public const float TopStrikeDelay = 0.2f;

    public SpriteRenderer? LightEffect;
    public SpriteRenderer? IdleEffect1;
    public SpriteRenderer? IdleEffect2;

    private int mInitialHP;
    private bool mIdleLighter = true;

    public int InitialHP => mInitialHP;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mInitialHP = hp;
        SetAlpha(LightEffect, 0f);
        UpdateIdleEffectAlpha(0f);
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        if (IsDead) return;
        UpdateHP(hitInfo);
        if (mHp <= 0) OnFinal();
        Flash();
    }

    public override void OnFinal()
    {
        if (IsDead) return;
        base.OnFinal();
        Quake();
    }

    private void Quake()
    {
        AudioPlayer.GetInstance()?.PlayAudio(Sound, 0.5f);
        var at = Transform.Position;
        GamePlayEffectController.PlayEffect(EffectTemplates.ShockWave, new Vector2(at.X, at.Y), cached: true, uponTop: true);
        var board = GameBoard.GetInstance();
        if (board is null) return;
        float longest = 0f;
        int x = mBoardPos.PositionX, y = mBoardPos.PositionY;
        for (int c = 0; c < GameBoard.ColsOnBoard; c++)
        {
            for (int r = 0; r < GameBoard.RowsOnBoard; r++)
            {
                if (!ItemComponentSet.IsLive(board.GetVisbleItem(c, r))) continue;
                float delay = QuakeDelay * (Math.Abs(c - x) + Math.Abs(r - y)) - QuakeDelay;
                LevelDelay.Call<int, int>(StrikeCell, delay, c, r);
                longest = Math.Max(longest, delay);
            }
        }
        var tops = board.TopItems;
        for (int i = tops.Count - 1; i >= 0; i--)
        {
            if (!ItemComponentSet.IsLive(tops[i])) continue;
            LevelDelay.Call<ItemComponentSet>(StrikeTop, TopStrikeDelay, tops[i]);
            longest = Math.Max(longest, TopStrikeDelay);
        }
        LevelDelay.Call(CheckWin, longest);
        BoardEvents.GetInstance().RaiseTurnHeld(longest);
    }

    /// <summary>The damage of the wave to an item of <paramref name="hp"/> hit points: the fixed part plus the share, rounded up.</summary>
    public static int QuakeDamage(int hp)
    {
        var model = EarthquakeItemModel.GetInstance();
        double share = Math.Ceiling((long)hp * model.DamageX / 100.0);
        return (int)Math.Clamp(model.DamageY + share, int.MinValue, int.MaxValue);
    }

    private static void StrikeCell(int c, int r)
    {
        var item = GameBoard.GetInstance()?.GetVisbleItem(c, r);
        if (!ItemComponentSet.IsLive(item) || item!.BaseItem.IsDead) return;
        item.BaseItem.OnHitted(new HitInfo(HitType.Earthquake, QuakeDamage(item.BaseItem.HP)));
    }

    private static void StrikeTop(ItemComponentSet top)
    {
        if (!ItemComponentSet.IsLive(top) || top.BaseItem.IsDead) return;
        var field = new Vector4(GameBoard.Origin.X + 360f, GameBoard.Origin.Y + 460f, 720f, 920f);
        top.ITop?.OnAreaHitted(new HitInfo(HitType.Earthquake, QuakeDamage(top.BaseItem.HP)), field);
    }

    private static void CheckWin() => BoardEvents.GetInstance().RaiseStrikeEnded();

    public void UpdateIdleEffectAlpha(float alpha)
    {
        SetAlpha(IdleEffect1, alpha);
        SetAlpha(IdleEffect2, alpha);
    }

    protected override void Update()
    {
        SetAlpha(LightEffect, StepFlash());
        float a = (IdleEffect1?.Color.A ?? 0f) + (mIdleLighter ? 1f : -1f) * Engine.Time.UnscaledDeltaTime / 1.5f;
        if (a > 0.7f)
        {
            a = 0.7f;
            mIdleLighter = false;
        }
        else if (a < 0f)
        {
            a = 0f;
            mIdleLighter = true;
        }
        UpdateIdleEffectAlpha(a);
    }
}
