using Engine;

namespace Game.Board;

/// <summary>Makes items from the loaded level grids. Items come back initialised but not yet on the board.</summary>
public static class ItemFactory
{
    private static LevelData Level => LevelDataModel.GetInstance().Data;

    /// <summary>The cell's item, with its cover when the cover grid has one there.</summary>
    public static ItemComponentSet? CreateItem(BoardPosition pos)
    {
        if (Level.topItem[pos.PositionX, pos.PositionY] != 0)
        {
            var inner = CreateNormalItem(pos);
            return CreateWrapperItem(pos, inner) ?? inner;
        }
        return CreateNormalItem(pos);
    }

    /// <summary>The cover of the cell wrapping the cell's item; none when the cell has no cover.</summary>
    public static ItemComponentSet? CreateTopItem(BoardPosition pos)
    {
        if (Level.topItem[pos.PositionX, pos.PositionY] == 0) return null;
        var inner = CreateNormalItem(pos);
        var cover = CreateWrapperItem(pos, inner);
        if (cover is null && inner is not null) SceneObject.Destroy(inner.SceneObject);
        return cover;
    }

    /// <summary>The cell's item from the item grid and its hit points.</summary>
    public static ItemComponentSet? CreateNormalItem(BoardPosition pos)
        => CreateNormalItem((ITEM_CODE)Level.Id[pos.PositionX, pos.PositionY], Level.count[pos.PositionX, pos.PositionY], pos);

    /// <summary>An item of a code; none for code 0 or a code with no template.</summary>
    public static ItemComponentSet? CreateNormalItem(ITEM_CODE itemCode, int hp, BoardPosition pos)
    {
        if (itemCode == ITEM_CODE.EMPTY) return null;
        var item = Make(ItemHelper.GetGamePrefabPath(itemCode));
        item?.BaseItem.Init(itemCode, hp, pos);
        return item;
    }

    /// <summary>The cover the cover grid gives the cell, wrapping <paramref name="innerItem"/>.</summary>
    public static ItemComponentSet? CreateWrapperItem(BoardPosition pos, ItemComponentSet? innerItem)
        => CreateWrapperItem((ITEM_CODE)Level.topItem[pos.PositionX, pos.PositionY], Level.topHp[pos.PositionX, pos.PositionY], pos, innerItem);

    /// <summary>A cover of a code wrapping <paramref name="innerItem"/>; none when the code makes no cover.</summary>
    public static ItemComponentSet? CreateWrapperItem(ITEM_CODE code, int hp, BoardPosition pos, ItemComponentSet? innerItem)
    {
        var cover = Make(ItemHelper.GetGamePrefabPath(code));
        if (cover is null) return null;
        if (cover.BaseItem is not WrapperItem wrapper)
        {
            SceneObject.Destroy(cover.SceneObject);
            return null;
        }
        wrapper.Init(innerItem, code, hp, pos);
        return cover;
    }

    /// <summary>The floor item of the cell, with no hit points.</summary>
    public static ItemComponentSet? CreateTerrainItem(BoardPosition pos)
    {
        var terrain = Level.terrain;
        if (pos.PositionX >= terrain.GetLength(0) || pos.PositionY >= terrain.GetLength(1)) return null;
        var code = (ITEM_CODE)terrain[pos.PositionX, pos.PositionY];
        if (code == ITEM_CODE.EMPTY) return null;
        var item = Make(ItemHelper.GetGamePrefabPath(code));
        item?.BaseItem.Init(code, 0, pos);
        return item;
    }

    /// <summary>
    /// Every top item of the level's models, in model order (movers, crosses, round-motion items), appended to
    /// the board's top items; each kind's depth steps with its place in its model.
    /// </summary>
    public static void CreateTopItems()
    {
        var board = GameBoard.GetInstance();
        if (board is null) return;
        var movers = HorizonalMoveItemModel.GetInstance();
        if (movers.IsValid())
        {
            for (int i = 0; i < movers.Data.Count; i++)
                if (MakeTop<HorizonalMoveItem>(board) is { } mover) Add(board, mover, m => m.Init(movers.Data[i], i));
        }
        var crosses = RotateCrossItemModel.GetInstance();
        if (crosses.IsValid())
        {
            for (int i = 0; i < crosses.Data.Count; i++)
                if (MakeTop<RotateCrossItem>(board) is { } cross) Add(board, cross, c => c.Init(crosses.Data[i], i));
        }
        var rounds = RoundMotionItemModel.GetInstance();
        if (rounds.IsValid())
        {
            var list = rounds.GetItemDataList();
            for (int i = 0; i < list.Count; i++)
            {
                var data = list[i];
                if (MakeTop<RoundMotionItem>(board) is not { } round) continue;
                round.Init(data, i);
                round.Handle.RoundMove?.Init(round.Handle, data.MoveInterval, data.MovePositions);
                board.AddTopItem(round.Handle);
                rounds.MapItem(data.ItemID, round.Handle);
            }
        }
    }

    private static void Add<T>(GameBoard board, T item, Action<T> init) where T : BaseItem
    {
        init(item);
        board.AddTopItem(item.Handle);
    }

    /// <summary>A top item's object made under the item root, or none when its template is missing.</summary>
    public static T? MakeTop<T>(GameBoard board) where T : BaseItem
    {
        var item = ItemTemplates.Create(ItemHelper.GetTopPrefabPath(TopCode<T>()));
        if (item is null) return null;
        item.Transform.SetParent(board.ItemRoot, false);
        return item.GetComponent<T>();
    }

    private static ITEM_CODE TopCode<T>() => typeof(T) == typeof(HorizonalMoveItem) ? ITEM_CODE.HORIZONAL_MOVE_ITEM
        : typeof(T) == typeof(RotateCrossItem) ? ITEM_CODE.ROTATE_CROSS_ITEM : ITEM_CODE.ROUND_MOTION;

    private static ItemComponentSet? Make(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        return ItemTemplates.Create(path)?.GetComponent<ItemComponentSet>();
    }
}
