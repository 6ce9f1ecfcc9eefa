using Microsoft.AspNetCore.StaticFiles;

namespace ContentServer;

/// <summary>
/// A server tree holds version files (JSON) and binary content: bundles, the manifest and its signature, none with
/// a type of its own. Every file gets one of the two types, so nothing is refused for an unknown extension.
/// </summary>
internal sealed class ServedContentTypes : IContentTypeProvider
{
    public const string Json = "application/json";
    public const string Binary = "application/octet-stream";

    public bool TryGetContentType(string subpath, out string contentType)
    {
        contentType = subpath.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? Json : Binary;
        return true;
    }
}
