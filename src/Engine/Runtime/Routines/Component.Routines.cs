using System.Collections;

namespace Engine;

public abstract partial class Component
{
    private List<Routine>? mRunningRoutines;

    /// <summary>
    /// Starts a routine owned by this component; it runs at once up to its first yield. Routines stop when the
    /// component is disabled, its object deactivated or destroyed. An inactive component starts nothing (the
    /// handle it returns has already ended).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var engine = SceneObject.Engine;
        if (engine is null || !IsActiveAndEnabled)
        {
            (engine ?? GameEngine.Current)?.Log.Warning($"{this}: routine not started, the component is inactive");
            return new Routine(this, routine, scheduler: null);
        }
        var handle = new Routine(this, routine, engine.Routines);
        (mRunningRoutines ??= new List<Routine>(2)).Add(handle);
        engine.Routines.Start(handle);
        return handle;
    }

    /// <summary>Stops one routine; a finished one or null is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (mRunningRoutines is not { Count: > 0 }) return;
        foreach (var r in mRunningRoutines.ToArray()) r.Stop();
    }

    internal void OnRoutineFinished(Routine routine) => mRunningRoutines?.Remove(routine);

    partial void OnDisableInternal() => StopAllRoutines();
}
