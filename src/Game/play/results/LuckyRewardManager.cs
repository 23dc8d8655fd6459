using System.Globalization;
using Game.Player;

namespace Game.Play;

/// <summary>
/// The lucky-reward progress, 0 to 100: every finished level brings it closer; when full, the result panel offers
/// ten times the level's gold. Kept in the stored setting "lucky_reward_progress".
/// </summary>
public sealed class LuckyRewardManager : Singleton<LuckyRewardManager>
{
    public const string key = "lucky_reward_progress";
    public const int Full = 100;
    public const int WinStep = 15;
    public const int LoseStep = 5;

    private int mProgress;

    public int Progress => mProgress;

    /// <summary>Reads the stored progress, clamped to 0 to 100 (logged when it was outside).</summary>
    public override void OnInitSingleton()
    {
        int stored = LocalDataManager.GetInt(key);
        mProgress = Math.Clamp(stored, 0, Full);
        if (mProgress != stored)
            GLogger.LogError(LevelResultDataManager.LogTag, "stored lucky progress " + stored.ToString(CultureInfo.InvariantCulture) + " is outside 0 to 100; it is read as " + mProgress.ToString(CultureInfo.InvariantCulture));
    }

    public void OnGameWin() => SetProgress(Math.Min(mProgress + WinStep, Full));

    public void OnGameLoose() => SetProgress(Math.Min(mProgress + LoseStep, Full));

    public bool BLucky() => mProgress == Full;

    /// <summary>The lucky offer was taken: the progress starts again.</summary>
    public void OnLuckyUsed() => SetProgress(0);

    // saved at once: nothing else saves the stored settings when the game quits
    private void SetProgress(int progress)
    {
        mProgress = progress;
        LocalDataManager.SetInt(key, progress);
    }
}
