using System.Collections;
using Engine;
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
        public Manifest entry;
        public WebRequest request;
        public float sizeKB;
        // Checking and writing a file runs off the main thread, so that large files cost no frames.
        public Task<string> store;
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
                if (!d.request.isDone) continue;
                inFlight.RemoveAt(i);
                d.store = Task.Run(() => Store(d));
                storing.Add(d);
            }

            for (int i = storing.Count - 1; i >= 0; i--)
            {
                var d = storing[i];
                if (!d.store.IsCompleted) continue;
                storing.RemoveAt(i);
                var error = d.store.IsCompletedSuccessfully ? d.store.Result : d.store.Exception?.GetBaseException().Message;
                d.request.Dispose();
                if (error == null)
                {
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
            if (!asking && inFlight.Count < MaxDownloads && queue.Count > 0)
            {
                var entry = queue.First.Value;
                queue.RemoveFirst();
                inFlight.Add(Start(entry));
            }

            double sum = doneKB;
            foreach (var d in inFlight) sum += d.request.progress * d.sizeKB;
            foreach (var d in storing) sum += d.sizeKB;
            shownKB = Math.Max(shownKB, sum);
            SetProgress(totalKB > 0 ? (float)(shownKB / totalKB) : 1f);
            yield return null;
        }
    }

    static Transfer Start(Manifest entry)
    {
        var request = WebRequest.Get(ContentUrl(entry.name));
        request.maxBytes = entry.size;
        request.timeout = DownloadBaseTimeout + (int)Math.Min(int.MaxValue / 2, entry.size / 1024 / DownloadKBPerSecond);
        request.SendWebRequest();
        return new Transfer { entry = entry, request = request, sizeKB = entry.size / 1024f };
    }

    /// <summary>Writes a finished download that matches its entry; null on success, else why it failed. Runs on a worker thread.</summary>
    static string Store(Transfer d)
    {
        var r = d.request;
        if (!string.IsNullOrEmpty(r.error)) return r.error;
        var bytes = r.bytes ?? Array.Empty<byte>();
        if (bytes.LongLength != d.entry.size) return $"{bytes.LongLength} bytes arrived, the manifest gives {d.entry.size}";
        var md5 = Util.GetMD5(bytes);
        if (!string.Equals(md5, d.entry.MD5, StringComparison.OrdinalIgnoreCase)) return $"its MD5 is {md5}, the manifest gives {d.entry.MD5}";
        return SandboxFile.Write(d.entry.name, bytes);
    }
}
