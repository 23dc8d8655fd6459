using Game.Framework;

namespace Game.Board;

/// <summary>The living charging items of the level: parents, and the children still linked to one.</summary>
public sealed class ChargingItemManager : Singleton<ChargingItemManager>
{
    private List<BaseItem> mParentGroup = new();
    private List<BaseItem> mChildGroup = new();

    public IReadOnlyList<BaseItem> ParentGroup => mParentGroup;
    public IReadOnlyList<BaseItem> ChildGroup => mChildGroup;

    /// <summary>Fresh empty lists for a level with a charging network; its items register while the board is built.</summary>
    public void Init()
    {
        mParentGroup = new List<BaseItem>();
        mChildGroup = new List<BaseItem>();
    }
}
