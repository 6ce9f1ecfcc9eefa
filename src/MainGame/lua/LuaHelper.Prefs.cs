using Engine.Storage;

/// <summary>Preferences: stored per key (hashed) in the preferences file.</summary>
public static partial class LuaHelper
{
    public static string GetString(string key, string defaultValue) => Prefs.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue) => Prefs.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue) => Prefs.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => Prefs.SetString(key, value);
    public static void SetInt(string key, int value) => Prefs.SetInt(key, value);
    public static void SetFloat(string key, float value) => Prefs.SetFloat(key, value);
    public static void DeleteKey(string key) => Prefs.DeleteKey(key);
    public static void DeleteAll() => Prefs.DeleteAll();
    public static void Save() => Prefs.Save();

    /// <summary>Stores "True" or "False".</summary>
    public static void SetBool(string key, bool value) => Prefs.SetString(key, value ? "True" : "False");

    /// <summary>True exactly when the stored text is "True"; "true" or "1" is false.</summary>
    public static bool GetBool(string key, bool defaultValue) => Prefs.GetString(key, defaultValue ? "True" : "False") == "True";
}
