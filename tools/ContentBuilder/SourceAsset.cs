using Engine.Assets;

namespace ContentBuilder;

/// <summary>One source file as a bundle will hold it.</summary>
/// <param name="file">Path relative to the content folder, with "/", as it is spelt on disk.</param>
/// <param name="assetPath">Lower-case content path the game asks for, the key of the mapping.</param>
/// <param name="name">Name of its asset(s) in the bundle: the file name without extension.</param>
internal sealed record SourceAsset(string file, string assetPath, string name, AssetKind kind);
