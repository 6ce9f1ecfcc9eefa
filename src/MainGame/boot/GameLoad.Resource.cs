using System.Collections;
using Engine;
using Framework.IO;

public sealed partial class GameLoad
{
    const int CompareEntriesPerFrame = 100;
    const string ServerManifestName = "manifest";

    /// <summary>Set when the update found a new asset version and wrote the server manifest.</summary>
    bool m_assetUpdated;

    internal bool assetUpdated => m_assetUpdated;

    static string ContentUrl(string name) => $"{App.dns}/{App.platformTag}/{App.assetDir}/{name}";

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
        LuaHelper.WWWGetByte(ContentUrl(ServerManifestName), OnManifest, RequestTimeout, RequestInterval, RequestAttempts);
    }

    void OnManifest(string error, byte[] bytes)
    {
        if (!string.IsNullOrEmpty(error))
        {
            Log.Error($"GameLoad: the server manifest ({ContentUrl(ServerManifestName)}) could not be fetched: {error}");
            ShowRetryBox(137, error, RequestManifest);
            return;
        }
        LuaHelper.WWWGetByte(ContentUrl(ManifestSignature.FileName), (sigError, signature) => OnSignature(bytes, sigError, signature),
            RequestTimeout, RequestInterval, RequestAttempts);
    }

    void OnSignature(byte[] bytes, string error, byte[] signature)
    {
        if (!string.IsNullOrEmpty(error))
        {
            Log.Error($"GameLoad: the server manifest's signature ({ContentUrl(ManifestSignature.FileName)}) could not be fetched: {error}");
            ShowRetryBox(137, error, RequestManifest);
            return;
        }
        if (!ManifestSignature.Verify(bytes, signature, App.publicKey))
        {
            const string bad = "the server manifest's signature does not verify";
            Log.Error("GameLoad: " + bad);
            ShowRetryBox(137, bad, RequestManifest);
            return;
        }
        var manifest = ReadServerManifest(bytes, out var fault);
        if (manifest == null)
        {
            if (fault.Length > 0) Log.Error("GameLoad: " + fault);
            ShowRetryBox(137, fault, RequestManifest);
            return;
        }
        StartCoroutine(Compare(bytes, manifest));
    }

    /// <summary>
    /// The manifest inside the server's manifest bundle, or null with the fault: a bundle that does not open, an
    /// empty manifest (fault "") or one with an entry that could not be written safely. A manifest is taken or
    /// refused as a whole, before anything is downloaded.
    /// </summary>
    static ManifestConfig ReadServerManifest(byte[] bytes, out string fault)
    {
        fault = "";
        var bundle = AssetBundle.LoadFromMemory(bytes);
        if (!bundle) return null;
        ManifestConfig manifest;
        try
        {
            var text = bundle.LoadAsset<TextAsset>(ServerManifestName);
            manifest = text ? ManifestConfig.FromJson(text.text) : new ManifestConfig();
        }
        finally
        {
            bundle.Unload(true);
        }
        if (manifest.data.Count == 0) return null;
        foreach (var entry in manifest.data.Values)
        {
            if (!SandboxFile.IsSafeName(entry.name))
            {
                fault = $"the server manifest names '{entry.name}', which is not a safe content path";
                return null;
            }
            if (entry.size < 0)
            {
                fault = $"the server manifest gives '{entry.name}' the size {entry.size}";
                return null;
            }
        }
        return manifest;
    }

    IEnumerator Compare(byte[] serverBytes, ManifestConfig server)
    {
        yield return m_endOfFrame;
        var local = App.manifest;
        if (local.assetVersion == server.assetVersion)
        {
            StartCoroutine(ConfStep());
            yield break;
        }
        var updates = new List<Manifest>();
        double totalKB = 0;
        int counter = 0;
        foreach (var entry in server.data.Values.ToArray())
        {
            if (counter++ % CompareEntriesPerFrame == 0) yield return m_endOfFrame;
            if (entry.content.Length > 0) continue;
            var old = local.Get(entry.name);
            if (old != null && (old.MD5 == entry.MD5 || Util.GetMD5(SandboxFile.GetPath(entry.name)) == entry.MD5)) continue;
            updates.Add(entry);
            totalKB += entry.size / 1024.0;
        }
        if (updates.Count > 0)
        {
            SetLoadingTips(UIText(106));
            yield return m_endOfFrame;
            yield return Download(updates, totalKB);
        }
        yield return m_endOfFrame;
        SetLoadingTips(UIText(107));
        // Last: until this file is in place the old asset version stands, so an interrupted update resumes.
        var failure = SandboxFile.Write(ServerManifestName, serverBytes);
        if (failure != null)
        {
            Log.Error($"GameLoad: the server manifest could not be written: {failure}");
            ShowRetryBox(137, failure, RequestManifest);
            yield break;
        }
        yield return m_endOfFrame;
        m_assetUpdated = true;
        StartCoroutine(ConfStep());
    }
}
