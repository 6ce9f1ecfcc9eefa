/*
 * Derives a stable id for this device and user on first read and keeps it in a static field for
 * later reads. Sources are tried in order: a machine-id file, an id kept in the data folder, then
 * the machine and user names.
 */
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    [ResetExempt("derived from the machine: the same for the whole process")]
    static string? s_deviceId;

    /// <summary>
    /// A stable identifier of this device and user: 32 lower-case hexadecimal characters. Derived from the machine id
    /// where the system has one; otherwise made once at random and kept in the app's data folder.
    /// </summary>
    public static string deviceUniqueIdentifier => s_deviceId ??= ComputeDeviceId();

    public static string deviceModel => $"{Environment.OSVersion.Platform} {Environment.MachineName}";

    public static string operatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    static string ComputeDeviceId()
    {
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                var id = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
                // Mixing in the user name gives two users of one machine different ids; an empty
                // or unreadable file falls through to the next path.
                if (id.Length > 0) return Hash(id + "|" + Environment.UserName);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        var file = Path.Combine(Application.persistentDataPath, "device-id");
        try
        {
            if (File.Exists(file))
            {
                var kept = File.ReadAllText(file).Trim();
                // Content that is not exactly 32 hex digits, such as a truncated id, is
                // overwritten below with a fresh one.
                if (kept.Length == 32 && kept.All(Uri.IsHexDigit)) return kept.ToLowerInvariant();
            }
            // 16 random bytes print as 32 digits, which passes the length check on the next run.
            var fresh = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
            File.WriteAllText(file, fresh);
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SystemInfo: cannot keep the device id in {file}: {e.Message}");
            // A random id that cannot be stored would differ on each run, so this one comes from
            // names that normally persist.
            return Hash(Environment.MachineName + "|" + Environment.UserName);
        }
    }

    /// <summary>
    /// MD5 yields 16 bytes, hence 32 digits; changing the algorithm or the input text changes
    /// existing devices' ids.
    /// </summary>
    [SuppressMessage("Security", "CA5351", Justification = "A stand-in device id when none can be kept on disk; nothing secret rests on it.")]
    static string Hash(string s) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(s))).ToLowerInvariant();
}
