namespace Game.Economy;

/// <summary>
/// The rule of one ad occasion, asked before every offer. A rule stays closed until the server's login tuning
/// opens it; no tuning is read yet, so every rule refuses and no offer shows.
/// </summary>
public class AdBaseConfig
{
    private readonly EAdShowOccasion mShowOccasion;

    public AdBaseConfig(EAdShowOccasion occasion) => mShowOccasion = occasion;

    public EAdShowOccasion AdShowOccasion => mShowOccasion;

    /// <summary>Whether the offer may be made now: never while the rule is closed.</summary>
    public virtual bool CanShow() => false;

    /// <summary>A show of this occasion was watched to the end; a closed rule never has one to count.</summary>
    public virtual void OnShowEnd()
    {
    }

    /// <summary>The booster drawn by the rule's weights; 0 while it has none.</summary>
    public int GetAdPropertyID() => 0;
}
