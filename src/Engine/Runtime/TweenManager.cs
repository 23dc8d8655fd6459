namespace Engine;

/// <summary>Advances the running tweens of one engine.</summary>
public sealed class TweenManager
{
    private readonly GameEngine mEngine;

    internal TweenManager(GameEngine engine) => mEngine = engine;

    internal void Update() { _ = mEngine; }
}
