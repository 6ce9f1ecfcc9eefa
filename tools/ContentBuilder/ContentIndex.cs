using Engine.Assets;

namespace ContentBuilder;

/// <summary>
/// Every asset of the content set by content path, with the bundle that holds it: how references are checked and
/// turned into bundle dependencies. Building it finds the content paths and names that two files would share.
/// </summary>
internal sealed class ContentIndex
{
    readonly Dictionary<string, (SourceAsset asset, BundlePlan bundle)> m_byPath = new(StringComparer.Ordinal);

    public ContentIndex(IEnumerable<BundlePlan> plans)
    {
        foreach (var plan in plans)
        {
            var names = new Dictionary<(string, AssetKind), SourceAsset>();
            foreach (var a in plan.assets)
            {
                if (!m_byPath.TryAdd(a.assetPath, (a, plan)))
                    throw new ContentError(a.file, $"two assets have the content path '{a.assetPath}': {m_byPath[a.assetPath].asset.file} and {a.file}");
                if (!names.TryAdd((a.name.ToLowerInvariant(), a.kind), a))
                    throw new ContentError(a.file, $"two assets named '{a.name}' would share the bundle {plan.name}: {names[(a.name.ToLowerInvariant(), a.kind)].file} and {a.file}");
            }
        }
    }

    public bool TryGet(string contentPath, out SourceAsset asset, out BundlePlan bundle)
    {
        bool found = m_byPath.TryGetValue(contentPath.ToLowerInvariant(), out var hit);
        (asset, bundle) = hit;
        return found;
    }

    /// <summary>
    /// The engine types one source yields: an image is a texture and a sprite of one name, except in a sprite atlas,
    /// where it is a sprite on a shared page (which texture that is, is the packer's business).
    /// </summary>
    public static IEnumerable<Type> TypesOf(SourceAsset asset, BundlePlan bundle)
    {
        if (asset.kind == AssetKind.Texture && bundle.atlas)
        {
            yield return typeof(Sprite);
            yield break;
        }
        yield return asset.kind.LoadedType() ?? throw new InvalidOperationException($"asset kind {asset.kind} loads as no engine type");
        if (asset.kind == AssetKind.Texture) yield return typeof(Sprite);
    }
}
