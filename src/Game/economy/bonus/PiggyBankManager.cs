using System.Text.Json.Nodes;

namespace Game.Economy;

/// <summary>
/// Popup provider of the piggy bank. For now it offers its window whenever <see cref="Ready"/> is set; it keeps no
/// popped-once flag, so a later run of the queue may open it again.
/// </summary>
public sealed class PiggyBankManager : MonoSingleton<PiggyBankManager>, IWindowTransaction
{
    public const string WindowName = "PiggyBankWindow";

    public bool Ready { get; set; }

    /// <summary>The highest level won from which the bank opens ("min_top_level").</summary>
    public uint OpenLevel { get; private set; }
    public uint DailyPopMaxTimes { get; private set; }
    public uint PopInterval { get; private set; }
    public float LoginProb { get; private set; }
    public float LevelFailProb { get; private set; }
    public float LevelWinProb { get; private set; }

    /// <summary>The login's fifth reader: "piggy_bank" element 0, every value read through its text.</summary>
    public void OnGetConfig(JsonObject config)
    {
        if (JsonRead.FeatureTuning(config, "piggy_bank") is not { } tuning) return;
        JsonRead.TryUInt(tuning["min_top_level"], out uint openLevel);
        JsonRead.TryUInt(tuning["daily_times"], out uint dailyTimes);
        JsonRead.TryUInt(tuning["interval"], out uint interval);
        JsonRead.TryFloat(tuning["prob"]?["sign_in"], out float login);
        JsonRead.TryFloat(tuning["prob"]?["level_fail"], out float fail);
        JsonRead.TryFloat(tuning["prob"]?["level_succeed"], out float win);
        (OpenLevel, DailyPopMaxTimes, PopInterval, LoginProb, LevelFailProb, LevelWinProb) = (openLevel, dailyTimes, interval, login, fail, win);
    }

    public bool CanStartTransaction() => Ready;

    public void StartTransaction() => QueuedPopup.Open(WindowName);

    /// <summary>The store granted a bank product. Nothing fills the bank yet, so no countdown runs and the purchase changes nothing in it.</summary>
    public void OnPurchaseSuccess(string productId) => GLogger.LogInformation(2, "IAP", "bank product " + productId + " bought; the bank runs no countdown");
}
