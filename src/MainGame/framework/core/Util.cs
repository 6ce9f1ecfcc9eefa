using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Engine.Storage;

/// <summary>
/// Small services for the client and the scripts: preferences under hashed keys, checksums, the byte scrambling of
/// scripts, file writes, identifiers and clocks.
/// </summary>
public static class Util
{
    static Util() => ProcessState.Register(typeof(Util), ResetGuid);

    static int g_guid;

    const string ChecksumOnly = "the manifest's checksum against damaged files, not a safeguard: its signature protects the content";

    public static string GetPlatform() => "Android";

    /// <summary>1, 2, 3, ... for the run.</summary>
    public static int GetGuid() => Interlocked.Increment(ref g_guid);

    /// <summary>Complements every byte in place and returns the same array; applying it twice restores the bytes.</summary>
    [return: NotNullIfNotNull(nameof(bytes))]
    public static byte[]? SimpleEncrypt(byte[]? bytes)
    {
        if (bytes == null) return null;
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)~bytes[i];
        return bytes;
    }

    [return: NotNullIfNotNull(nameof(bytes))]
    public static byte[]? SimpleDecrypt(byte[]? bytes) => SimpleEncrypt(bytes);

    [return: NotNullIfNotNull(nameof(text))]
    public static string? SimpleEncrypt(string? text) =>
        text == null ? null : Encoding.Unicode.GetString(SimpleEncrypt(Encoding.Unicode.GetBytes(text)));

    [return: NotNullIfNotNull(nameof(text))]
    public static string? SimpleDecrypt(string? text) => SimpleEncrypt(text);

    /// <summary>
    /// Writes the file, creating its folder. The bytes go to a temporary file that then replaces the old one, so a
    /// failed write leaves the old file (or none) and never a half-written one.
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, temp => File.WriteAllBytes(temp, bytes ?? Array.Empty<byte>()));

    public static void WriteAllText(string path, string text) => Write(path, temp => File.WriteAllText(temp, text ?? "", new UTF8Encoding(false)));

    static void Write(string path, Action<string> writeTemp)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("a file path is required", nameof(path));
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        try
        {
            writeTemp(temp);
            File.Move(temp, path, true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    [SuppressMessage("Security", "CA5351", Justification = ChecksumOnly)]
    [SuppressMessage("Usage", "CA2201", Justification = "callers (scripts among them) get a failed hash as a general error with its message")]
    public static string GetMD5(byte[] bytes)
    {
        try
        {
            return Convert.ToHexStringLower(MD5.HashData(bytes));
        }
        catch (Exception e)
        {
            throw new Exception(e.Message, e);
        }
    }

    /// <summary>The MD5 of the file's content, or "" when there is no such file.</summary>
    [SuppressMessage("Security", "CA5351", Justification = ChecksumOnly)]
    public static string GetMD5(string? file)
    {
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) return "";
        using var stream = File.OpenRead(file);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }

    /// <summary>"" for an empty text, else the MD5 of its UTF-8 bytes.</summary>
    public static string GetTextMD5(string? txt) => string.IsNullOrEmpty(txt) ? "" : GetMD5(Encoding.UTF8.GetBytes(txt));

    // Preferences never store the caller's key itself, only its hash.
    public static string GetString(string key, string defaultValue = "") => Prefs.GetString(GetTextMD5(key), defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Prefs.GetInt(GetTextMD5(key), defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Prefs.GetFloat(GetTextMD5(key), defaultValue);
    public static bool GetBool(string key, bool defaultValue = false) => GetString(key, BoolText(defaultValue)) == "True";
    public static void SetString(string key, string value) => Prefs.SetString(GetTextMD5(key), value);
    public static void SetInt(string key, int value) => Prefs.SetInt(GetTextMD5(key), value);
    public static void SetFloat(string key, float value) => Prefs.SetFloat(GetTextMD5(key), value);
    public static void SetBool(string key, bool value) => SetString(key, BoolText(value));
    public static void DeleteKey(string key) => Prefs.DeleteKey(GetTextMD5(key));
    public static void DeleteAll() => Prefs.DeleteAll();
    public static void Save() => Prefs.Save();

    static string BoolText(bool value) => value ? "True" : "False";

    /// <summary>A new random UUID as 32 lower-case hexadecimal characters.</summary>
    public static string Get32Random() => Guid.NewGuid().ToString("N");

    public static string GetStringBuilder(string[] args) => args == null ? "" : string.Concat(args);

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC.</summary>
    public static int Now() => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public static DateTime DateNow() => DateTime.Now;

    /// <summary>The device identifier in 8-4-4-4-12 form, or "" when it is not exactly 32 characters long.</summary>
    public static string GetDeviceUniqueIdentifier()
    {
        var id = App.deviceUniqueIdentifier;
        if (id == null || id.Length != 32) return "";
        return $"{id[..8]}-{id[8..12]}-{id[12..16]}-{id[16..20]}-{id[20..]}";
    }

    internal static void ResetGuid() => g_guid = 0;
}
