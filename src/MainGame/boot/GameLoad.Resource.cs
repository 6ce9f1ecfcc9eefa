using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Diagnostics;
using Framework;
using Framework.IO;

public sealed partial class GameLoad
{
    const int CompareEntriesPerFrame = 100;
    const string ServerManifestName = "manifest";
    const string ManifestSizeKey = "manifestSize";
    const long SignatureMaxBytes = 4096;
    // Without a size from the version file the manifest may have this many bytes; a reported size is used up to the ceiling.
    const long ManifestDefaultMaxBytes = 8L << 20;
    const long ManifestCeilingBytes = 64L << 20;

    /// <summary>Set when the update found a new asset version and wrote the server manifest.</summary>
    bool m_assetUpdated;
    long m_manifestMaxBytes = ManifestDefaultMaxBytes;
    VerifiedFiles? m_verified;

    internal bool assetUpdated => m_assetUpdated;

    /// <summary>The record of verified sandbox files, read when first needed in this boot.</summary>
    VerifiedFiles verified => m_verified ??= VerifiedFiles.Load();

    static string ContentUrl(string name) => $"{App.dns}/{App.platformTag}/{App.assetDir}/{name}";

    /// <summary>The manifest bundle's size as the version file reports it (the builder writes it), else the default limit.</summary>
    static long ManifestMaxBytes(string versionBody)
    {
        try
        {
            if (JsonNode.Parse(versionBody ?? "") is JsonObject root && TextOf(root[ManifestSizeKey]) is { } text
                && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var size))
                return Math.Min(size, ManifestCeilingBytes);
        }
        catch (JsonException)
        {
            // The version step reports an unreadable file.
        }
        return ManifestDefaultMaxBytes;
    }

    IEnumerator ResourceStep()
    {
        yield return m_endOfFrame;
        SetLoadingTips(UIText(105));
        yield return m_endOfFrame;
        if (App.openUpdate) RequestManifest();
        else StartCoroutine(ConfStep());
    }

    void RequestManifest()
    {
        if (string.IsNullOrWhiteSpace(App.publicKey))
        {
            // Unsigned content is never taken, and without the key nothing can be checked.
            const string noKey = "no public key is set (launch configuration \"publicKey\"), so the server's content cannot be checked";
            Log.Error("GameLoad: the update is refused: " + noKey);
            ShowRetryBox(137, noKey, RequestManifest);
            return;
        }
        LuaHelper.WWWGetByte(ContentUrl(ServerManifestName), OnManifest, RequestTimeout, RequestInterval, RequestAttempts, m_manifestMaxBytes);
    }

    void OnManifest(string? error, byte[] bytes)
    {
        if (!string.IsNullOrEmpty(error))
        {
            RefuseManifest($"the server manifest ({ContentUrl(ServerManifestName)}) could not be fetched: {error}", error);
            return;
        }
        LuaHelper.WWWGetByte(ContentUrl(ManifestSignature.FileName), (sigError, signature) => OnSignature(bytes, sigError, signature),
            RequestTimeout, RequestInterval, RequestAttempts, SignatureMaxBytes);
    }

    void OnSignature(byte[] bytes, string? error, byte[] signature)
    {
        if (!string.IsNullOrEmpty(error))
        {
            RefuseManifest($"the server manifest's signature ({ContentUrl(ManifestSignature.FileName)}) could not be fetched: {error}", error);
            return;
        }
        if (!ManifestSignature.Verify(bytes, signature, App.publicKey))
        {
            RefuseManifest("the server manifest's signature does not verify");
            return;
        }
        var manifest = ReadServerManifest(bytes, out var fault);
        if (manifest == null)
        {
            Log.Error("GameLoad: " + (fault.Length > 0 ? fault : "the server manifest is empty or cannot be read"));
            ShowRetryBox(137, fault, RequestManifest);
            return;
        }
        // A signed manifest may still be an old one replayed: only the newest publish seen so far, or a later one, is taken.
        long highest = Math.Max(SandboxState.acceptedSequence, App.manifest.sequence);
        if (manifest.sequence < highest)
        {
            RefuseManifest($"the server manifest is publish {manifest.sequence}, older than publish {highest} that this client already has");
            return;
        }
        var failure = SandboxState.Accept(manifest.sequence);
        if (failure != null)
        {
            RefuseManifest("the sandbox cannot keep the accepted publish: " + failure);
            return;
        }
        StartCoroutine(Compare(bytes, manifest));
    }

    /// <summary>Logs why the server manifest is not taken and asks to try again; the box shows <paramref name="shown"/>, or the reason.</summary>
    void RefuseManifest(string reason, string? shown = null)
    {
        Log.Error("GameLoad: " + reason);
        ShowRetryBox(137, shown ?? reason, RequestManifest);
    }

    /// <summary>
    /// The manifest inside the server's manifest bundle, or null with the fault: a bundle that does not open, an
    /// empty manifest (fault "") or one with an entry that could not be written safely. A manifest is taken or
    /// refused as a whole, before anything is downloaded.
    /// </summary>
    static ManifestConfig? ReadServerManifest(byte[] bytes, out string fault)
    {
        fault = "";
        var manifest = ManifestOf(bytes);
        if (manifest == null || manifest.data.Count == 0) return null;
        fault = ManifestNames.Fault(manifest) ?? "";
        return fault.Length > 0 ? null : manifest;
    }

    /// <summary>
    /// Decides every file by what the sandbox really holds, so that any interruption, of this update or of an earlier
    /// one for other content, ends in the content of one manifest. Under a new asset version the sandbox must come to
    /// the server's; under the same one it must agree with the local manifest (stray files of an interrupted update
    /// go, files that are missing or damaged come again).
    /// </summary>
    IEnumerator Compare(byte[] serverBytes, ManifestConfig server)
    {
        yield return m_endOfFrame;
        var local = App.manifest;
        bool newVersion = local.assetVersion != server.assetVersion;
        var target = newVersion ? server : local;
        var updates = new List<Manifest>();
        double totalKB = 0;
        int counter = 0;
        bool changed = false;
        foreach (var entry in target.data.Values.ToArray())
        {
            if (counter++ % CompareEntriesPerFrame == 0) yield return m_endOfFrame;
            if (entry.content.Length > 0) continue;
            var md5 = verified.MD5Of(entry.name, out long size);
            if (md5 != null && size == entry.size && md5 == entry.MD5) continue;
            bool packaged = Matches(m_package.Get(entry.name), entry);
            if (md5 != null && packaged)
            {
                // The package has the right file: the sandbox copy that hides it goes, and nothing is fetched.
                SandboxFile.Delete(entry.name);
                verified.Forget(entry.name);
                changed = true;
                continue;
            }
            if (md5 == null && packaged) continue;
            var fetch = server.Get(entry.name);
            if (fetch == null || fetch.content.Length > 0) continue;
            updates.Add(fetch);
            totalKB += fetch.size / 1024.0;
        }
        verified.Save();
        if (!newVersion && updates.Count == 0)
        {
            m_assetUpdated = changed;
            StartCoroutine(ConfStep());
            yield break;
        }
        if (updates.Count > 0)
        {
            SetLoadingTips(UIText(106));
            yield return m_endOfFrame;
            yield return Download(updates, totalKB);
        }
        yield return m_endOfFrame;
        SetLoadingTips(UIText(107));
        if (newVersion)
        {
            // Last: until this file is in place the old asset version stands, so an interrupted update resumes.
            var failure = SandboxFile.Write(ServerManifestName, serverBytes);
            if (failure != null)
            {
                Log.Error($"GameLoad: the server manifest could not be written: {failure}");
                ShowRetryBox(137, failure, RequestManifest);
                yield break;
            }
        }
        SandboxFile.DeleteFolder(SandboxState.partialFolder);
        // The fonts were read at start: the new ones serve from here on, the texts of the update's scripts included.
        if (updates.Exists(u => GameFonts.IsFontBundle(u.name))) GameFonts.Load();
        yield return m_endOfFrame;
        m_assetUpdated = true;
        StartCoroutine(ConfStep());
    }

    static bool Matches(Manifest? have, Manifest want) => have != null && have.size == want.size && have.MD5 == want.MD5;
}
