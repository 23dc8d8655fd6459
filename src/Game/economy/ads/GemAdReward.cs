using Game.Player;

namespace Game.Economy;

/// <summary>
/// The gems of a watched free-gem ad, as every free-gem offer and the reward popup's double grant them: into the
/// inventory, with the cloud-save journal's flag "advertisment_data", so the next push carries the new count. A
/// grant without the flag changes nothing the push looks at, and the server would never see those gems.
/// </summary>
public static class GemAdReward
{
    public const string SyncFlag = "advertisment_data";

    /// <summary>Grants <paramref name="gems"/> (nothing below 0) and journals the change.</summary>
    public static void Grant(int gems)
    {
        PropertyDataManager.GetInstance().AddProperty(PropertyID.GEM, (ulong)Math.Max(0, gems));
        Journal();
    }

    /// <summary>Journals a free-gem ad's grant made elsewhere (the reward popup grants its own list).</summary>
    public static void Journal() => SaveJournal.GetInstance().AddFlag(SyncFlag);
}
