using Engine;
using Game.Board;
using Game.Economy;

namespace Game.Play;

public sealed partial class StateMachine
{
    private SceneObject? mDangerousEffect;

    /// <summary>The danger warning while it exists (made on the first warning).</summary>
    public SceneObject? DangerousEffectObject => mDangerousEffect is { } effect && effect.IsAlive() ? effect : null;

    /// <summary>
    /// Shows the danger warning while a targeted item is one row above the bottom (or a fast item two), hides it
    /// otherwise. The warning is made on first need and then only shown and hidden; the level's end clears the
    /// effect layer, so a warning destroyed with it is made again.
    /// </summary>
    public void TryPromptDanger()
    {
        var board = GameBoard.GetInstance();
        if (board is null) return;
        if (!board.IsInDanger())
        {
            HideDangerousEffect();
            return;
        }
        if (DangerousEffectObject is { } effect) effect.SetActive(true);
        else mDangerousEffect = CreateDangerousEffect();
        AudioPlayer.GetInstance()?.PlayAudio("Audios/InDanger", 2f);
        GameWarnAdNode.GetInstance()?.CheckShow();
    }

    private void HideDangerousEffect()
    {
        if (DangerousEffectObject is { ActiveSelf: true } effect) effect.SetActive(false);
    }

    private SceneObject? CreateDangerousEffect()
    {
        var template = ResourceLoader.LoadResource<SceneObject>(DangerousEffectController.TemplatePath, cached: true);
        if (template is null) return null;
        var effect = SceneObject.Instantiate(template);
        GamePlayEffectController.GetInstance()?.AddEffect(effect, false);
        return effect;
    }
}
