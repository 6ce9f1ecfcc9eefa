using System.Collections;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Engine.Web;
using Framework;
using Framework.NimboAsset;
using Framework.UI;

/// <summary>
/// Web requests with a bounded number of attempts. Each call reports exactly once, through its callback, after the
/// first success or after the last attempt; failures come only as the callback's error text (the web request's
/// own, empty or null on success).
/// </summary>
public static partial class LuaHelper
{
    /// <summary>The least pause between two attempts of a picture download.</summary>
    const float SpriteRetryInterval = 1.0f;

    static Behaviour requestHost => UIManager.instance;

    public static WWWForm GetWWWForm() => new();

    public static void WWWGetText(string url, Action<string?, string> complete, int timeout, float interval, int requestCount) =>
        StartRequest(url, null, complete, null, timeout, interval, requestCount);

    /// <summary>A text GET whose body may have at most <paramref name="maxBytes"/> bytes; a longer one is the attempt's error.</summary>
    internal static void WWWGetText(string url, Action<string?, string> complete, int timeout, float interval, int requestCount, long maxBytes) =>
        StartRequest(url, null, complete, null, timeout, interval, requestCount, maxBytes);

    public static void WWWGetByte(string url, Action<string?, byte[]> complete, int timeout, float interval, int requestCount) =>
        StartRequest(url, null, null, complete, timeout, interval, requestCount);

    /// <summary>A byte GET whose body may have at most <paramref name="maxBytes"/> bytes; a longer one is the attempt's error.</summary>
    internal static void WWWGetByte(string url, Action<string?, byte[]> complete, int timeout, float interval, int requestCount, long maxBytes) =>
        StartRequest(url, null, null, complete, timeout, interval, requestCount, maxBytes);

    public static void WWWPostText(string url, WWWForm? form, Action<string?, string> complete, int timeout, float interval, int requestCount) =>
        StartRequest(url, form ?? new WWWForm(), complete, null, timeout, interval, requestCount);

    public static void WWWPostByte(string url, WWWForm? form, Action<string?, byte[]> complete, int timeout, float interval, int requestCount) =>
        StartRequest(url, form ?? new WWWForm(), null, complete, timeout, interval, requestCount);

    /// <summary>A picture as a sprite of the whole texture, pivot at its bottom-left corner; null when the last attempt failed.</summary>
    public static void GetUrlSprite(string url, Action<string?, Sprite?> complete, int timeout, float interval, int requestCount) =>
        requestHost.StartCoroutine(SpriteTask(url, complete, timeout, Math.Max(Pause(interval), SpriteRetryInterval), requestCount));

    static void StartRequest(string url, WWWForm? form, Action<string?, string>? onText, Action<string?, byte[]>? onBytes, int timeout, float interval, int requestCount,
        long maxBytes = WebRequest.DefaultMaxBytes) =>
        requestHost.StartCoroutine(RequestTask(url, form, onText, onBytes, timeout, interval, requestCount, maxBytes));

    static IEnumerator RequestTask(string url, WWWForm? form, Action<string?, string>? onText, Action<string?, byte[]>? onBytes, int timeout, float interval, int requestCount,
        long maxBytes)
    {
        var request = form == null ? WebRequest.Get(url) : WebRequest.Post(url, form);
        request.maxBytes = maxBytes;
        yield return Send(request, timeout);
        requestCount--;
        if (string.IsNullOrEmpty(request.error) || requestCount <= 0)
        {
            if (onText != null) SafeCall.Invoke(onText, request.error, request.text);
            else SafeCall.Invoke(onBytes, request.error, request.bytes ?? Array.Empty<byte>());
            requestCount = 0;
        }
        request.Dispose();
        if (requestCount <= 0) yield break;
        yield return new WaitForSeconds(Pause(interval));
        // A fresh task from the public entry: the next attempt carries nothing over but the count.
        StartRequest(url, form, onText, onBytes, timeout, interval, requestCount, maxBytes);
    }

    static IEnumerator SpriteTask(string url, Action<string?, Sprite?> complete, int timeout, float interval, int requestCount)
    {
        while (true)
        {
            var request = WebRequest.GetTexture(url);
            yield return Send(request, timeout);
            requestCount--;
            if (string.IsNullOrEmpty(request.error) || requestCount <= 0)
            {
                var texture = request.texture;
                var sprite = string.IsNullOrWhiteSpace(request.error) && texture
                    ? Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero)
                    : null;
                SafeCall.Invoke(complete, request.error, sprite);
                request.Dispose();
                yield break;
            }
            request.Dispose();
            yield return new WaitForSeconds(interval);
        }
    }

    /// <summary>Sends the request and waits, checking at the end of each frame, until it has finished.</summary>
    static IEnumerator Send(WebRequest request, int timeout)
    {
        request.timeout = Math.Max(0, timeout);
        request.SendWebRequest();
        var endOfFrame = new WaitForEndOfFrame();
        while (!request.isDone) yield return endOfFrame;
    }

    static float Pause(float interval) => float.IsFinite(interval) && interval > 0f ? interval : 0f;
}
