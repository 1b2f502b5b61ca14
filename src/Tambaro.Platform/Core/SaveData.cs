/*
 * Forwards reads and writes of named values to the save store of the current engine, and holds no
 * data itself.
 */
using Tambaro.Platform.Save;

namespace Tambaro.Platform.Core;

/// <summary>Shorthand for the running world's save store.</summary>
public static class SaveData
{
    /// <summary>
    /// Fetched on each call, so once Engine.Current changes, the next call reaches the new engine's
    /// store.
    /// </summary>
    private static SaveStore Store => Engine.Current.Saves;

    /// <summary>
    /// Leaving out the default passes 0 to the store, so a result of 0 does not show whether the
    /// key exists; HasKey asks that directly.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetBool(key, defaultValue);
    public static void SetBool(string key, bool value) => Store.SetBool(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
