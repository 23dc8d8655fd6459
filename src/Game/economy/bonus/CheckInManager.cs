using System.Text.Json.Nodes;

namespace Game.Economy;

/// <summary>One day's reward of the check-in cycle, from the login tuning.</summary>
public readonly record struct SignInDailyReward(uint SignedInDays, int PropertyId, uint Count);

/// <summary>
/// Popup provider of the daily check-in. For now it offers its window while <see cref="Ready"/> is set, at most once per run.
/// </summary>
public sealed class CheckInManager : MonoSceneSingleton<CheckInManager>, IWindowTransaction
{
    public const string WindowName = "CheckInWindow";

    private bool mPopped;

    public const int CycleDays = 7;

    public bool Ready { get; set; }

    /// <summary>The seven rewards of the cycle from the login tuning; empty until a reply brought exactly seven.</summary>
    public IReadOnlyList<SignInDailyReward> Rewards { get; private set; } = Array.Empty<SignInDailyReward>();

    /// <summary>The login's third reader: "sign_in" element 0, "rewards"; a list of any other length than 7 is ignored.</summary>
    public void OnGetConfig(JsonObject config)
    {
        if (JsonRead.FeatureTuning(config, "sign_in")?["rewards"] is not JsonArray { Count: CycleDays } rewards) return;
        var table = new List<SignInDailyReward>(CycleDays);
        foreach (var reward in rewards)
        {
            JsonRead.TryUInt(reward?["signed_in_days"], out uint day);
            JsonRead.TryInt(reward?["property_id"], out int property);
            JsonRead.TryUInt(reward?["count"], out uint count);
            table.Add(new SignInDailyReward(day, property, count));
        }
        Rewards = table;
    }

    public bool CanStartTransaction() => Ready && !mPopped;

    public void StartTransaction()
    {
        mPopped = true;
        QueuedPopup.Open(WindowName);
    }
}
