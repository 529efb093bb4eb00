/*
 * Holds no values itself: each call goes to the store of whichever runtime is current at that
 * moment.
 */
namespace Engine.Platform;

/// <summary>The running engine's persistent key-value store of integers.</summary>
public static class Prefs
{
    private static KeyValueStore S => Runtime.Current.KeyValues;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>
    /// Writes nothing when no value has changed, or when a write failed and nothing changed since.
    /// </summary>
    public static void Save() => S.FlushIfDirty();
}
