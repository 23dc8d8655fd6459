namespace Game.Economy;

/// <summary>How the desktop store stand-in behaves, so a person and a test can reach every path.</summary>
public enum StoreStandInMode
{
    /// <summary>Initialises after a short delay; Buy completes the purchase.</summary>
    Normal,
    /// <summary>Every initialisation fails.</summary>
    FailInitialization,
    /// <summary>Buy answers a declined payment.</summary>
    FailPurchase,
    /// <summary>Buy leaves the payment pending: the purchase is reported at the next start.</summary>
    Pending,
}
