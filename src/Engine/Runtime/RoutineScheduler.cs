namespace Engine;

/// <summary>Resumes the routines of one engine's components.</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine mEngine;

    internal RoutineScheduler(GameEngine engine) => mEngine = engine;

    internal void ResumeFrame() { _ = mEngine; }

    internal void ResumeEndOfFrame() { }
}
