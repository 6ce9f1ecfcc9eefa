#nullable enable
using System.Text.Json;

/// <summary>
/// What the sandbox holds, file by file, as last verified: size, modification time and MD5. The update decides
/// each file by its sandbox copy; the record spares it hashing every file again at each start. An entry counts only
/// while the file's size and modification time are still those recorded; otherwise the file is hashed again.
/// </summary>
public sealed class VerifiedFiles
{
    sealed record Entry(long size, long mtime, string md5);

    readonly Dictionary<string, Entry> m_entries;
    bool m_dirty;

    VerifiedFiles(Dictionary<string, Entry> entries) => m_entries = entries;

    /// <summary>The record in the sandbox; an unreadable one is as good as none (every file is hashed again).</summary>
    public static VerifiedFiles Load()
    {
        try
        {
            var entries = JsonSerializer.Deserialize<Dictionary<string, Entry>>(File.ReadAllBytes(SandboxState.verifiedPath));
            if (entries != null) return new VerifiedFiles(new Dictionary<string, Entry>(entries.Where(e => e.Value?.md5 != null), StringComparer.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            // No record yet, or a damaged one.
        }
        return new VerifiedFiles(new Dictionary<string, Entry>(StringComparer.Ordinal));
    }

    /// <summary>The MD5 of the sandbox file <paramref name="name"/> and its size; null when there is no such file.</summary>
    public string? MD5Of(string name, out long size)
    {
        size = 0;
        var path = SandboxFile.GetPath(name);
        var info = path == null ? null : new FileInfo(path);
        if (info == null || !info.Exists) return Forget(name);
        size = info.Length;
        long mtime = info.LastWriteTimeUtc.Ticks;
        if (m_entries.TryGetValue(name, out var e) && e.size == size && e.mtime == mtime) return e.md5;
        var md5 = Util.GetMD5(path);
        m_entries[name] = new Entry(size, mtime, md5);
        m_dirty = true;
        return md5;
    }

    /// <summary>Records the sandbox file as holding the bytes of <paramref name="md5"/>, as it stands now.</summary>
    public void Record(string name, string md5)
    {
        var path = SandboxFile.GetPath(name);
        var info = path == null ? null : new FileInfo(path);
        if (info == null || !info.Exists)
        {
            Forget(name);
            return;
        }
        m_entries[name] = new Entry(info.Length, info.LastWriteTimeUtc.Ticks, md5);
        m_dirty = true;
    }

    /// <summary>Drops the entry of <paramref name="name"/>; returns null for the callers that report "no file".</summary>
    public string? Forget(string name)
    {
        if (m_entries.Remove(name)) m_dirty = true;
        return null;
    }

    /// <summary>Drops <paramref name="name"/> from the stored record: its copy failed a load check, so the next update hashes it again.</summary>
    public static void Distrust(string name)
    {
        var record = Load();
        record.Forget(name);
        record.Save();
    }

    /// <summary>Writes the record when it changed; null on success, else why (the record is only a shortcut, so callers may go on).</summary>
    public string? Save()
    {
        if (!m_dirty) return null;
        try
        {
            Util.WriteAllBytes(SandboxState.verifiedPath, JsonSerializer.SerializeToUtf8Bytes(m_entries));
            m_dirty = false;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
