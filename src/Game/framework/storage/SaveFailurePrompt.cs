using Engine;

namespace Game.Framework;

/// <summary>
/// Tells the player once per run, through the prompt, that progress cannot be saved: when the writer of the save
/// files has failed (a data folder that cannot be written, a full disk). The game goes on from memory; the writer
/// has logged the cause and keeps trying at every change. In the same way it tells once that a save store was
/// found empty or unreadable and its previous copy was read instead.
/// </summary>
public sealed class SaveFailurePrompt : Component
{
    public const string StringId = "save_failed";
    public const string RestoredStringId = "save_restored";

    private bool mShown;
    private bool mRestoredShown;

    public bool Shown => mShown;
    public bool RestoredShown => mRestoredShown;

    protected override void Update()
    {
        var saves = Engine.Services.Saves;
        if (!mRestoredShown && saves.Restored is not null) mRestoredShown = Show(RestoredStringId);
        if (!mShown && saves.Failure is not null) mShown = Show(StringId);
    }

    // the prompt's canvas may not be built yet in the first frames of a run
    private static bool Show(string stringId)
    {
        if (PromptManager.GetInstance() is not { } prompt) return false;
        prompt.ShowPrompt(LocalizationManager.GetInstance().GetString(stringId));
        return true;
    }
}
