using Game.Framework;

namespace Game.Play;

/// <summary>The turn loop of a level. Its static events carry the level's life.</summary>
public sealed class StateMachine : MonoSceneSingleton<StateMachine>
{
    /// <summary>Raised when the level ends (left or restarted): level-scoped state is cleared.</summary>
    public static event EventHandler ClearOnEnd = delegate { };

    /// <summary>Starts the level whose models are loaded; "start_game" announces it.</summary>
    public void StartGame() => Messenger.Broadcast(CommonEventType.START_GAME);

    /// <summary>Ends the running level.</summary>
    public void EndGame() => ClearOnEnd(this, EventArgs.Empty);
}
