#nullable enable
using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;
using Framework.IO;

public sealed partial class GameLoad
{
    /// <summary>The package's own manifest (empty when it has none): which files the package can serve itself.</summary>
    ManifestConfig m_package = new();

    /// <summary>
    /// Reads the packaged manifest and compares it with the one the sandbox content was made against. A package
    /// that changed since (a new app version, a local rebuild) supersedes the sandbox's downloads unless those are
    /// provably later content (by publish number, else by numeric asset versions): the sandbox copies of its files that differ go, with the stored manifest, so the new package
    /// shows; the next update brings back whatever the server has that is newer still.
    /// </summary>
    void ReconcileWithPackage()
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(Path.Combine(PathUtil.streamingAssetsPath, ServerManifestName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        m_package = ManifestOf(bytes) ?? new ManifestConfig();
        var mark = Util.GetMD5(bytes);
        var madeFor = SandboxState.package;
        if (madeFor == mark) return;
        var storedPath = SandboxFile.GetPath(ServerManifestName);
        var stored = File.Exists(storedPath) ? ManifestOf(File.ReadAllBytes(storedPath)) : null;
        // A sandbox that never recorded its package gives way only to a package that is provably later.
        bool superseded = madeFor.Length == 0 ? stored != null && IsLater(m_package, stored) : stored == null || !IsLater(stored, m_package);
        if (superseded) Supersede(stored);
        var failure = SandboxState.SetPackage(mark);
        if (failure != null) Log.Warning($"GameLoad: the sandbox cannot record its package: {failure}");
    }

    void Supersede(ManifestConfig? stored)
    {
        int removed = 0;
        foreach (var entry in m_package.data.Values)
        {
            var md5 = verified.MD5Of(entry.name, out long size);
            if (md5 == null || (size == entry.size && md5 == entry.MD5)) continue;
            if (!SandboxFile.Delete(entry.name)) continue;
            verified.Forget(entry.name);
            removed++;
        }
        bool manifestRemoved = stored != null && SandboxFile.Delete(ServerManifestName);
        verified.Save();
        if (removed > 0 || manifestRemoved)
            Log.Warning($"GameLoad: the package (asset version {m_package.assetVersion}) is newer than the sandbox content " +
                        $"(asset version {stored?.assetVersion ?? "none"}): {removed} downloaded files it supersedes were removed" +
                        (manifestRemoved ? ", and the package's manifest is used" : ""));
    }

    /// <summary>Whether <paramref name="a"/> is known to be later content than <paramref name="b"/>: by publish sequence, else by numeric asset versions.</summary>
    static bool IsLater(ManifestConfig a, ManifestConfig b)
    {
        if (a.sequence > 0 && b.sequence > 0) return a.sequence > b.sequence;
        var x = a.assetVersion.Split('.');
        var y = b.assetVersion.Split('.');
        if (!x.All(IsNumber) || !y.All(IsNumber)) return false;
        for (int i = 0; i < Math.Max(x.Length, y.Length); i++)
        {
            long p = i < x.Length ? long.Parse(x[i], CultureInfo.InvariantCulture) : 0, q = i < y.Length ? long.Parse(y[i], CultureInfo.InvariantCulture) : 0;
            if (p != q) return p > q;
        }
        return false;
    }

    static bool IsNumber(string part) => part.Length is > 0 and < 18 && part.All(char.IsAsciiDigit);

    /// <summary>The manifest inside a manifest bundle; null when the bytes do not open as one.</summary>
    static ManifestConfig? ManifestOf(byte[] bytes)
    {
        var bundle = AssetBundle.LoadFromMemory(bytes);
        if (!bundle) return null;
        try
        {
            var text = bundle.LoadAsset<TextAsset>(ServerManifestName);
            return text ? ManifestConfig.FromJson(text.text) : new ManifestConfig();
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}
