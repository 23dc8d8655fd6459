/*
 * Reads and writes string and integer settings by key through the current engine's settings store,
 * keeping no copy of its own.
 */
using Engine;

namespace Game.Common.Base;

/// <summary>The stored-settings facade: every change is saved at once.</summary>
public static class LocalDataManager
{
    /// <summary>
    /// Resolved on every call, so access follows the current engine and throws
    /// InvalidOperationException when none runs.
    /// </summary>
    private static StoredSettings Settings =>
        (GameEngine.Current ?? throw new InvalidOperationException("no engine runs")).Services.Settings;

    public static bool HasKey(string key) => Settings.HasKey(key);

    public static string GetString(string key, string defaultValue) => Settings.GetString(key, defaultValue);

    public static string GetString(string key) => Settings.GetString(key, "");

    public static void SetString(string key, string value)
    {
        Settings.SetString(key, value);
        // Must follow the set, or the new value would miss this save.
        Settings.Save();
    }

    public static int GetInt(string key, int defaultValue) => Settings.GetInt(key, defaultValue);

    /// <summary>
    /// A missing key and a stored 0 both give 0; HasKey tells them apart.
    /// </summary>
    public static int GetInt(string key) => Settings.GetInt(key, 0);

    public static void SetInt(string key, int value)
    {
        Settings.SetInt(key, value);
        Settings.Save();
    }

    /// <summary>Deletes every stored setting (not saved until the next change).</summary>
    public static void DeleteAll() => Settings.DeleteAll();
}
