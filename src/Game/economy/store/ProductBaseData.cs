namespace Game.Economy;

/// <summary>The platform-facing facts of one product; the texts stay empty until the platform store reports them.</summary>
public sealed class ProductBaseData
{
#pragma warning disable IDE1006 // the names the store's cells know
    public string productId = "";
    public string type = "";
    /// <summary>The localised price text; empty until the platform store reported it, which every buy control reads as such.</summary>
    public string price = "";
    /// <summary>The reported price with its fraction dropped.</summary>
    public uint price_amount_micros;
    public string price_currency_code = "";
    public string title = "";
    public string description = "";

    /// <summary>The id after its second full stop ("tolvex.gem1" of "net.qorvane.tolvex.gem1"); the whole id with fewer stops.</summary>
    public string pidTail
#pragma warning restore IDE1006
    {
        get
        {
            int first = productId.IndexOf('.');
            int second = first < 0 ? -1 : productId.IndexOf('.', first + 1);
            return second < 0 ? productId : productId[(second + 1)..];
        }
    }
}
