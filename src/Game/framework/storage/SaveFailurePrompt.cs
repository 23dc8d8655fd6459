using Engine;

namespace Game.Framework;

/// <summary>
/// Tells the player once per run, through the prompt, that progress cannot be saved: when the writer of the save
/// files has failed (a data folder that cannot be written, a full disk). The game goes on from memory; the writer
/// has logged the cause and keeps trying at every change.
/// </summary>
public sealed class SaveFailurePrompt : Component
{
    public const string StringId = "save_failed";

    private bool mShown;

    public bool Shown => mShown;

    protected override void Update()
    {
        if (mShown || Engine.Services.Saves.Failure is null) return;
        // the prompt's canvas may not be built yet in the first frames of a run
        var prompt = PromptManager.GetInstance();
        if (prompt is null) return;
        prompt.ShowPrompt(LocalizationManager.GetInstance().GetString(StringId));
        mShown = true;
    }
}
