namespace ContentBuilder;

/// <summary>
/// One output folder, changed all at once: files are first written beside their targets under temporary names, and
/// only when every file of the build is staged are they renamed into place. A file whose bytes are already there is
/// left alone, so unchanged bundles keep their dates and a rebuild rewrites only what changed.
/// </summary>
internal sealed class OutputTree
{
    const string TempSuffix = ".building";

    readonly string m_root;
    readonly List<(string temp, string target)> m_staged = new();
    readonly HashSet<string> m_produced = new(StringComparer.Ordinal);
    readonly List<string> m_writtenFiles = new();

    readonly bool m_removeStale;
    readonly bool m_durable;

    /// <param name="removeStale">Whether bundles (and a signature) below the root that the build did not make are deleted on commit.</param>
    /// <param name="durable">
    /// Whether staged files reach the disk before any is renamed into place. A served tree needs it: after a crash,
    /// a version file must never point at files whose bytes were still only in memory.
    /// </param>
    public OutputTree(string root, bool removeStale = true, bool durable = false)
    {
        m_root = Path.GetFullPath(root);
        m_removeStale = removeStale;
        m_durable = durable;
    }

    public string root => m_root;
    public int written { get; private set; }
    public int unchanged { get; private set; }
    public int removed { get; private set; }
    /// <summary>The files the commit wrote, relative to the root with "/", sorted.</summary>
    public IReadOnlyList<string> writtenFiles => m_writtenFiles;

    public void Stage(string relativePath, byte[] bytes)
    {
        var target = Path.GetFullPath(Path.Combine(m_root, relativePath));
        if (!target.StartsWith(m_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentError(relativePath, "would be written outside the output folder");
        m_produced.Add(target);
        if (File.Exists(target) && SameBytes(target, bytes))
        {
            unchanged++;
            return;
        }
        new FileInfo(target).Directory?.Create();
        var temp = target + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            if (m_durable) stream.Flush(flushToDisk: true);
        }
        m_staged.Add((temp, target));
    }

    /// <summary>Renames the staged files into place and removes bundles of earlier builds that this one no longer makes.</summary>
    public void Commit()
    {
        foreach (var (temp, target) in m_staged)
        {
            File.Move(temp, target, true);
            written++;
            m_writtenFiles.Add(Path.GetRelativePath(m_root, target).Replace('\\', '/'));
        }
        m_writtenFiles.Sort(StringComparer.Ordinal);
        m_staged.Clear();
        if (!m_removeStale || !Directory.Exists(m_root)) return;
        foreach (var file in Directory.EnumerateFiles(m_root, "*", SearchOption.AllDirectories))
        {
            if (m_produced.Contains(file) || !IsBuildOutput(file)) continue;
            File.Delete(file);
            removed++;
        }
    }

    /// <summary>Deletes whatever was staged; the folder is as it was before the build.</summary>
    public void Abort()
    {
        foreach (var (temp, _) in m_staged)
        {
            try { File.Delete(temp); }
            catch (IOException) { } // nothing more can be done about a file that cannot be deleted
        }
        m_staged.Clear();
    }

    /// <summary>A signature left from a signed build would no longer match the manifest: it goes with the bundles.</summary>
    static bool IsBuildOutput(string file) =>
        file.EndsWith(ContentRules.BundleExtension, StringComparison.Ordinal) || Path.GetFileName(file) == ManifestSignature.FileName;

    static bool SameBytes(string file, byte[] bytes)
    {
        var info = new FileInfo(file);
        return info.Length == bytes.Length && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes);
    }
}
