using Engine;

namespace Game.Board;

/// <summary>
/// The handle of an item: the board's grids and top-item list hold these, and callers reach the item's behaviour
/// and roles through it. The roles are looked up once, when the item's object wakes.
/// </summary>
public sealed class ItemComponentSet : Component
{
    public BaseItem BaseItem { get; private set; } = null!;
    /// <summary>The jump decider of a round-motion item; none on other kinds.</summary>
    public RoundMove? RoundMove { get; private set; }
    public IDroppable? IDroppable { get; private set; }
    public ITop? ITop { get; private set; }
    public IMoveable? IMoveable { get; private set; }
    public ITerrain? ITerrain { get; private set; }
    public ICircleCollide? ICircleCollide { get; private set; }
    public ISquareCollide? ISquareCollide { get; private set; }
    public ICrossCollide? ICrossCollide { get; private set; }
    public ITriangleCollide? ITriangleCollide { get; private set; }

    protected override void Awake() => FindRoles();

    /// <summary>Looks the behaviour and its roles up on the object.</summary>
    public void FindRoles()
    {
        BaseItem = GetComponent<BaseItem>() ?? throw new InvalidOperationException($"item '{Name}' has no behaviour");
        RoundMove = GetComponent<RoundMove>();
        IDroppable = GetComponent<IDroppable>();
        ITop = GetComponent<ITop>();
        IMoveable = GetComponent<IMoveable>();
        ITerrain = GetComponent<ITerrain>();
        ICircleCollide = GetComponent<ICircleCollide>();
        ISquareCollide = GetComponent<ISquareCollide>();
        ICrossCollide = GetComponent<ICrossCollide>();
        ITriangleCollide = GetComponent<ITriangleCollide>();
    }

    /// <summary>A handle reads as empty once its object has been destroyed (at the end of the frame that asked).</summary>
    public static bool IsLive(ItemComponentSet? item) => item is not null && item.IsAlive();
}
