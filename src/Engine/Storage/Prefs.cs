using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Storage;

/// <summary>
/// The local key-value store: strings, ints and floats by key, kept in "prefs.json" in the app's data folder.
/// Values are read from the file on first use and written by <see cref="Save"/> (temporary file, then rename),
/// so a crash mid-save never leaves a half-written file. A damaged file is reported once and replaced.
/// </summary>
public static class Prefs
{
    static Prefs() => ProcessState.Register(typeof(Prefs), Reset);

    public const string FileName = "prefs.json";

    static readonly object s_lock = new();
    static Dictionary<string, object>? s_values;
    static string? s_path;
    static bool s_dirty;

    /// <summary>The file in use; set by tests and by the host before first use to move the store.</summary>
    public static string path
    {
        get => s_path ??= Path.Combine(Application.persistentDataPath, FileName);
        set { lock (s_lock) { s_path = value; s_values = null; s_dirty = false; } }
    }

    public static bool HasKey(string key) { lock (s_lock) return Values.ContainsKey(Check(key)); }

    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public static void SetString(string key, string value) => Set(key, value ?? "");
    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"Prefs value for '{key}' must be finite, was {value}", nameof(value));
        Set(key, value);
    }

    public static void DeleteKey(string key)
    {
        lock (s_lock) { if (Values.Remove(Check(key))) s_dirty = true; }
    }

    public static void DeleteAll()
    {
        lock (s_lock) { Values.Clear(); s_dirty = true; }
    }

    /// <summary>Writes the store if anything changed since the last save.</summary>
    public static void Save()
    {
        lock (s_lock)
        {
            if (!s_dirty || s_values == null) return;
            var root = new JsonObject();
            foreach (var (k, v) in s_values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                root[k] = v switch
                {
                    int i => new JsonObject { ["i"] = i },
                    float f => new JsonObject { ["f"] = f },
                    _ => new JsonObject { ["s"] = (string)v },
                };
            }
            var target = path;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var temp = target + ".tmp";
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, target, true);
            s_dirty = false;
        }
    }

    /// <summary>Forgets the in-memory values (unsaved changes are lost); the next read loads the file again.</summary>
    public static void Reload()
    {
        lock (s_lock) { s_values = null; s_dirty = false; }
    }

    static void Reset()
    {
        lock (s_lock) { s_path = null; s_values = null; s_dirty = false; }
    }

    static T Get<T>(string key, T fallback)
    {
        lock (s_lock) return Values.TryGetValue(Check(key), out var v) && v is T t ? t : fallback;
    }

    static void Set(string key, object value)
    {
        lock (s_lock) { Values[Check(key)] = value; s_dirty = true; }
    }

    static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    static Dictionary<string, object> Values => s_values ??= Load();

    static Dictionary<string, object> Load()
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var file = path;
        if (!File.Exists(file)) return values;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(file)) is not JsonObject root) throw new JsonException("the top level is not an object");
            foreach (var (k, node) in root)
            {
                if (node is not JsonObject entry || entry.Count != 1) throw new JsonException($"entry '{k}' is malformed");
                var (kind, val) = entry.First();
                if (val == null) throw new JsonException($"entry '{k}' has no value");
                values[k] = kind switch
                {
                    "i" => val.GetValue<int>(),
                    "f" => val.GetValue<float>(),
                    "s" => val.GetValue<string>(),
                    _ => throw new JsonException($"entry '{k}' has unknown kind '{kind}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            Log.Error($"Prefs: the preferences file {file} is damaged ({e.Message}); starting with empty preferences.");
            values.Clear();
            s_dirty = true; // the damaged file is replaced by the next save
        }
        return values;
    }
}
