#nullable enable
using Engine;

/// <summary>
/// The one game process that may write a sandbox folder: an exclusive lock on a file of the sandbox's records. The
/// operating system releases it when the process ends, however it ends, so a killed game never leaves it stuck.
/// </summary>
public sealed class SandboxLock : IDisposable
{
    readonly FileStream m_file;

    SandboxLock(FileStream file) => m_file = file;

    /// <summary>
    /// Takes the lock, waiting up to <paramref name="wait"/> for another process to let it go; null with the reason
    /// when it is still held then (or the sandbox cannot hold the lock file).
    /// </summary>
    public static SandboxLock? Acquire(TimeSpan wait, out string reason)
    {
        var path = SandboxState.lockPath;
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                reason = "";
                return new SandboxLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (UnauthorizedAccessException e)
            {
                reason = $"the sandbox folder {PathUtil.persistentDataPath} cannot hold its lock file: {e.Message}";
                return null;
            }
            catch (IOException e)
            {
                reason = $"another game process is using the sandbox folder {PathUtil.persistentDataPath} (its lock {path} is held: {e.Message}); " +
                         "close that game, or give this one another folder with --sandbox";
                if (DateTime.UtcNow >= deadline) return null;
            }
            Thread.Sleep(100);
        }
    }

    public void Dispose() => m_file.Dispose();
}
