using System.Collections;
using Engine.Diagnostics;
using Engine.Web;
using Framework.IO;

public sealed partial class GameLoad
{
    const int MaxDownloads = 3;
    const int FailuresBeforeBox = 5;
    // Each download may take this long plus a second per this many KB: it assumes a slow line, and stops a stalled one.
    const int DownloadBaseTimeout = 30;
    const int DownloadKBPerSecond = 100;

    sealed class Transfer
    {
        public required Manifest entry;
        // Null when the partial file had already arrived whole: it only needs its check.
        public WebRequest? request;
        public required string partial;
        public float sizeKB;
        // Set when the download could not even start (its folder cannot be made): the check reports it.
        public string? failure;
        // Checking and writing a file runs off the main thread, so that large files cost no frames.
        public Task<string?>? store;
    }

    /// <summary>
    /// Fetches the entries, at most three at a time and one new one per frame, until every one has arrived intact.
    /// A failed download goes to the end of the list; five failures of one file in a row ask the user first.
    /// </summary>
    IEnumerator Download(List<Manifest> updates, double totalKB)
    {
        var queue = new LinkedList<Manifest>(updates);
        var inFlight = new List<Transfer>(MaxDownloads);
        var storing = new List<Transfer>(MaxDownloads);
        var failures = new Dictionary<string, int>(StringComparer.Ordinal);
        double doneKB = 0, shownKB = 0;
        bool asking = false;
        while (queue.Count > 0 || inFlight.Count > 0 || storing.Count > 0)
        {
            // A finished download frees its slot at once; its file is checked and written in the background.
            for (int i = inFlight.Count - 1; i >= 0; i--)
            {
                var d = inFlight[i];
                if (d.request != null && !d.request.isDone) continue;
                inFlight.RemoveAt(i);
                d.store = Task.Run(() => Store(d));
                storing.Add(d);
            }

            for (int i = storing.Count - 1; i >= 0; i--)
            {
                var d = storing[i];
                if (d.store is not { IsCompleted: true } store) continue;
                storing.RemoveAt(i);
                var error = store.IsCompletedSuccessfully ? store.Result : store.Exception?.GetBaseException().Message;
                d.request?.Dispose();
                if (error == null)
                {
                    verified.Record(d.entry.name, d.entry.MD5);
                    verified.Save();
                    doneKB += d.sizeKB;
                    failures.Remove(d.entry.name);
                    continue;
                }
                queue.AddLast(d.entry);
                Log.Error($"下载文件 {d.entry.name} 失败\n原因: {error}");
                failures[d.entry.name] = failures.GetValueOrDefault(d.entry.name) + 1;
                if (failures[d.entry.name] < FailuresBeforeBox || asking) continue;
                failures[d.entry.name] = 0;
                asking = true;
                ShowRetryBox(137, error, () => asking = false);
            }

            // After the completions: a slot freed this frame is taken again this frame.
            if (!asking && inFlight.Count < MaxDownloads && queue.First is { } first)
            {
                queue.RemoveFirst();
                inFlight.Add(Start(first.Value));
            }

            double sum = doneKB;
            foreach (var d in inFlight) sum += (d.request?.progress ?? 1f) * d.sizeKB;
            foreach (var d in storing) sum += d.sizeKB;
            shownKB = Math.Max(shownKB, sum);
            SetProgress(totalKB > 0 ? (float)(shownKB / totalKB) : 1f);
            yield return null;
        }
    }

    /// <summary>
    /// Starts the download of an entry into its partial file, which is named after the name, MD5 and size it must
    /// reach: what arrived before an interruption is kept and only the rest is asked for.
    /// </summary>
    static Transfer Start(Manifest entry)
    {
        var partial = SandboxState.PartialPath($"{Util.GetTextMD5(entry.name)}-{entry.MD5}-{entry.size}");
        var d = new Transfer { entry = entry, partial = partial, sizeKB = entry.size / 1024f };
        long arrived = File.Exists(partial) ? new FileInfo(partial).Length : 0;
        if (arrived == entry.size) return d;
        try
        {
            if (arrived > entry.size) File.Delete(partial);
            Directory.CreateDirectory(SandboxState.partialFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            d.failure = e.Message;
            return d;
        }
        var request = WebRequest.Get(ContentUrl(entry.name));
        request.downloadPath = partial;
        request.maxBytes = entry.size;
        request.timeout = DownloadBaseTimeout + (int)Math.Min(int.MaxValue / 2, entry.size / 1024 / DownloadKBPerSecond);
        request.SendWebRequest();
        d.request = request;
        return d;
    }

    /// <summary>
    /// Moves a finished download that matches its entry into place; null on success, else why it failed. A body cut
    /// short stays for the next attempt to resume; a complete one that does not match is deleted. Runs on a worker thread.
    /// </summary>
    static string? Store(Transfer d)
    {
        if (d.failure != null) return d.failure;
        var r = d.request;
        var info = new FileInfo(d.partial);
        if (r != null && !string.IsNullOrEmpty(r.error))
        {
            if (info.Exists && info.Length >= d.entry.size) info.Delete();
            return r.error;
        }
        long arrived = info.Exists ? info.Length : 0;
        if (arrived != d.entry.size)
        {
            if (info.Exists) info.Delete();
            return $"{arrived} bytes arrived, the manifest gives {d.entry.size}";
        }
        var md5 = Util.GetMD5(d.partial);
        if (!string.Equals(md5, d.entry.MD5, StringComparison.OrdinalIgnoreCase))
        {
            info.Delete();
            return $"its MD5 is {md5}, the manifest gives {d.entry.MD5}";
        }
        return SandboxFile.Move(d.partial, d.entry.name);
    }
}
