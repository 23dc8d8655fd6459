using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Board;

/// <summary>
/// The directional bombs (codes 36 to 50): balls damage one only on its open sides, marked by a light on each;
/// other hits count from any side. When its hit points run out it strikes the 3 x 3 cells around it at once.
/// The open sides come from the code: with d = code - 35, bit 1 opens the left side, 2 the top, 4 the right and
/// 8 the bottom (36 left only, 37 top only, 39 right only, 43 bottom only, 50 all four).
/// </summary>
public sealed class DirectionalBombItem : BombItem
{
    public const string Sound = "Audios/bomb_explode";
    private const string StagePrefix = "Sprites/Item/directional_bomb_";
    private const string FlagSprite = "Sprites/Item/directional_bomb_flag";

    private static readonly Vector2[] sSides = { new(-1f, 0f), new(0f, 1f), new(1f, 0f), new(0f, -1f) };
    private static readonly string[] sStages = { StagePrefix + "1", StagePrefix + "2", StagePrefix + "3", StagePrefix + "4" };

    public SpriteRenderer? ContentSprite;

    private int mInitialHP;
    private uint mCurStage;
    private readonly List<Vector2> mEffectiveDirection = new();
    private HitInfo mBoostInfo;

    public IReadOnlyList<Vector2> EffectiveDirections => mEffectiveDirection;
    public uint CurrentStage => mCurStage;

    public static bool IsDirectionalBombItem(int itemCode) => itemCode >= 36 && itemCode <= 50;

    protected override bool FlashesOnHit => false;

    public override void Init(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        base.Init(itemCode, hp, pos);
        mInitialHP = hp;
        UpdateContent();
        int d = (int)itemCode - 35;
        mEffectiveDirection.Clear();
        for (int bit = 0; bit < sSides.Length; bit++)
            if ((d & (1 << bit)) != 0) mEffectiveDirection.Add(sSides[bit]);
        AddDictionalFlag();
        mBoostInfo = new HitInfo(HitType.BombBoost, ConstValue.DAMAGE_OF_BOMB_BOOST_TO_TOP);
    }

    /// <summary>The damage stage 1 to 4 of the hit points left.</summary>
    public uint CalcuStage()
    {
        float r = mInitialHP > 0 ? (float)mHp / mInitialHP : 0f;
        return r >= 0.66f ? 1u : r >= 0.33f ? 2u : r >= 0.25f ? 3u : 4u;
    }

    private void UpdateContent()
    {
        uint stage = CalcuStage();
        if (stage == mCurStage) return;
        mCurStage = stage;
        if (ContentSprite is not null) ContentSprite.Sprite = ResourceLoader.LoadResource<Sprite>(sStages[stage - 1]);
    }

    private void AddDictionalFlag()
    {
        if (ContentSprite is null) return;
        var flag = ResourceLoader.LoadResource<Sprite>(FlagSprite);
        foreach (var side in mEffectiveDirection)
        {
            var o = new SceneObject("Flag");
            o.Transform.SetParent(ContentSprite.Transform, false);
            o.Transform.LocalPosition = new Vector3(side.X * 20f, side.Y * 20f, -1f);
            o.AddComponent<SpriteRenderer>().Sprite = flag;
        }
    }

    /// <summary>A touch counts when its face, or either face of its corner, is an open side.</summary>
    public bool IsEffectiveDirection(Vector2 dir)
    {
        var across = new Vector2(dir.X, 0f);
        var along = new Vector2(0f, dir.Y);
        foreach (var side in mEffectiveDirection)
            if (side == across || side == along) return true;
        return false;
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        if (IsDead) return;
        if (hitInfo.hitType == HitType.Ball && !IsEffectiveDirection(hitInfo.hitDir)) return;
        UpdateHP(hitInfo);
        UpdateContent();
        if (mHp <= 0) OnFinal();
    }

    public override void OnFinal()
    {
        if (IsDead) return;
        base.OnFinal();
        Bomb();
    }

    private void Bomb()
    {
        AudioPlayer.GetInstance()?.PlayAudio(Sound, 0.1f);
        var board = GameBoard.GetInstance();
        if (board is null) return;
        int x = mBoardPos.PositionX, y = mBoardPos.PositionY;
        int c0 = Math.Max(0, x - 1), c1 = Math.Min(GameBoard.ColsOnBoard, x + 1);
        int r0 = Math.Max(0, y - 1), r1 = Math.Min(GameBoard.RowsOnScreen, y + 1);
        board.StrikeBlock(c0, c1, r0, r1, mBoostInfo);
        StrikeTopItems(board, CellBox(Transform.Position, c1 - c0 + 1, r1 - r0 + 1));
    }
}
