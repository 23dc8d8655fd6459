using System.Reflection;
using Engine;
using Game.Common.Base;

namespace Game.Framework;

/// <summary>
/// The registry of plain and application-lifetime singletons of the current engine, in the order each finished its
/// set-up.
/// </summary>
public static class SingletonManager
{
    private sealed class Registry
    {
        public readonly List<object> Singletons = new();
    }

    public static IReadOnlyList<object> Singletons => EngineState.Current.Get<Registry>().Singletons;

    public static void AddSingleton(object singleton) => AddSingleton(EngineState.Current, singleton);

    internal static void AddSingleton(EngineState state, object singleton) => state.Get<Registry>().Singletons.Add(singleton);

    /// <summary>Calls every entry's OnUninitSingleton in order; keeps the list and the instance slots.</summary>
    public static void DestroySingletons()
    {
        foreach (var singleton in EngineState.Current.Get<Registry>().Singletons.ToArray())
        {
            var type = singleton.GetType();
            var method = type.GetMethod("OnUninitSingleton", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (method is null)
            {
                GLogger.LogError("singleton", string.Format("Singleton {0} has no method OnUninitSingleton", type.FullName));
                continue;
            }
            try { method.Invoke(singleton, null); }
            catch (TargetInvocationException e)
            {
                GLogger.LogError("singleton", "Singleton " + type.FullName + " failed in OnUninitSingleton: " + e.InnerException);
            }
        }
    }
}
