namespace Game.Player;

/// <summary>One id with a count: a line of a product's contents, of a cloud-save inventory or of a level's tally.</summary>
public sealed class Property
{
    /// <summary>A <see cref="PropertyID"/> value.</summary>
    public uint property_id;
    public ulong count;

    public Property()
    {
    }

    public Property(PropertyID id, ulong count)
    {
        property_id = (uint)id;
        this.count = count;
    }
}
