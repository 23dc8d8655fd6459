using Game.Player;

namespace Game.Play;

/// <summary>
/// What the player spent in the present level, for the level report: one use count per booster, in a fixed order,
/// and the gems paid. The tally covers a level from its first turn to the next start (restarts included).
/// </summary>
public sealed class ConsumeInLevelManager : MonoSingleton<ConsumeInLevelManager>
{
    private static readonly PropertyID[] sTallied =
    {
        PropertyID.EARTHDIN, PropertyID.ADD_BALL, PropertyID.RAY, PropertyID.DESTROY_ROW,
        PropertyID.START_R, PropertyID.START_BOOST, PropertyID.START_SCATTER,
    };

    private readonly Property[] mPropertyUsed = Array.ConvertAll(sTallied, id => new Property(id, 0));
    private int mDiamondCost;

    /// <summary>The seven boosters in the report's order with their uses.</summary>
    public IReadOnlyList<Property> PropertyUsed => mPropertyUsed;

    public int DiamondCost => mDiamondCost;

    protected override void Start() => StateMachine.InitOnStart += InitConsume;

    protected override void OnDestroy() => StateMachine.InitOnStart -= InitConsume;

    /// <summary>One use of a booster; ids outside the tally are ignored.</summary>
    public void OnConsume(PropertyID property)
    {
        foreach (var used in mPropertyUsed)
            if (used.property_id == (uint)property) used.count++;
    }

    /// <summary>Gems paid in the level.</summary>
    public void OnConsume(int cost, string source)
    {
        mDiamondCost += cost;
        GLogger.Log(source + " " + cost);
    }

    /// <summary>The level's first turn: the tally starts again.</summary>
    public void InitConsume(object? sender, EventArgs e)
    {
        foreach (var used in mPropertyUsed) used.count = 0;
        mDiamondCost = 0;
    }
}
