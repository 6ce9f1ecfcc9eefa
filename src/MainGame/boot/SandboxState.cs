#nullable enable
using System.Globalization;

/// <summary>
/// The update's own records in the sandbox, kept in a folder that no manifest name may use: the highest publish
/// sequence this client has accepted, the package the sandbox content was last reconciled with, the record of
/// verified files, partial downloads and the lock of the one process that may write the sandbox. Each record is
/// written atomically (a temporary file renamed over the old one).
/// </summary>
public static class SandboxState
{
    /// <summary>The folder below the sandbox root.</summary>
    public const string Folder = ".nimbo";

    const string SequenceFile = "sequence";
    const string PackageFile = "package";

    static string PathOf(string name) => Path.Combine(PathUtil.persistentDataPath, Folder, name);

    public static string verifiedPath => PathOf("verified.json");

    public static string lockPath => PathOf("lock");

    /// <summary>The folder of partial downloads, each named after the MD5 its whole file must have.</summary>
    public static string partialFolder => PathOf("partial");

    public static string PartialPath(string md5) => Path.Combine(partialFolder, md5);

    /// <summary>The highest publish sequence accepted so far; 0 before the first.</summary>
    public static long acceptedSequence =>
        long.TryParse(Read(SequenceFile), NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : 0;

    /// <summary>Raises the accepted sequence to <paramref name="sequence"/>; null on success, else why it could not be kept.</summary>
    public static string? Accept(long sequence) =>
        sequence <= acceptedSequence ? null : Write(SequenceFile, sequence.ToString(CultureInfo.InvariantCulture));

    /// <summary>The MD5 of the package manifest the sandbox content was last reconciled with; "" when never.</summary>
    public static string package => Read(PackageFile);

    public static string? SetPackage(string md5) => Write(PackageFile, md5);

    static string Read(string name)
    {
        try { return File.Exists(PathOf(name)) ? File.ReadAllText(PathOf(name)).Trim() : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    static string? Write(string name, string text)
    {
        try
        {
            Util.WriteAllText(PathOf(name), text);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
