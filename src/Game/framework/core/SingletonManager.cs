using System.Reflection;
using Game.Common.Base;

namespace Game.Framework;

/// <summary>The registry of plain and application-lifetime singletons, in the order each finished its set-up.</summary>
public static class SingletonManager
{
    private static readonly List<object> sSingletons = new();

    static SingletonManager()
    {
        GameStatics.OnReset(sSingletons.Clear);
    }

    public static IReadOnlyList<object> Singletons => sSingletons;

    public static void AddSingleton(object singleton) => sSingletons.Add(singleton);

    /// <summary>Calls every entry's OnUninitSingleton in order; keeps the list and the instance slots.</summary>
    public static void DestroySingletons()
    {
        foreach (var singleton in sSingletons.ToArray())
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
