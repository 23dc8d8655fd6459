/*
 * Picks the guide due for the loaded level from stored seen marks; CanStartTranstraction passes
 * the sequence on itself when it returns false, otherwise StartTranstraction looks the key up
 * again and pops the guide.
 */
using Engine;

namespace Game.Play;

/// <summary>The start sequence's last step: the one-time play guide of level 1 and the help guide of the introduction level.</summary>
public sealed class StartGuideManager : MonoSceneSingleton<StartGuideManager>, IStartTranstraction
{
    /// <summary>
    /// Any non-empty stored text counts as seen, unless the test switch is on, which makes a guide
    /// due at every start of its level.
    /// </summary>
    private static bool Unseen(string key) => LocalDataManager.GetString(key).Length == 0 || TestCenterController.BAlwaysShowTutorialAndGuide();

    private static string? DueKey()
    {
        uint level = LevelModelController.GetInstance().Level;
        if (level == 1 && Unseen(GuideManager.GUIDE_GAME_PLAY)) return GuideManager.GUIDE_GAME_PLAY;
        if (level == ConstValue.LEVEL_GUIDE_INTRODUCTION_CONTENT && Unseen(GuideManager.GUIDE_INTRODUCTION_CONTENT))
            return GuideManager.GUIDE_INTRODUCTION_CONTENT;
        return null;
    }

    public bool CanStartTranstraction()
    {
        if (TestCenterController.BAlwaysShowTutorialAndGuide() || DueKey() is not null) return true;
        StartTranstractionManager.GetInstance().NextTranstraction();
        return false;
    }

    public void StartTranstraction()
    {
        if (DueKey() is not { } key) return;
        // Marked before the pop, so the guide counts as seen even when no GuideManager exists.
        LocalDataManager.SetString(key, GuideManager.GUIDE_POPED);
        GuideManager.GetInstance()?.PopGuide(key);
    }
}
