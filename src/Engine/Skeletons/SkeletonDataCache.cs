using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Diagnostics;

namespace Engine.Skeletons;

/// <summary>
/// Skeleton data read once per file asset and shared by every component showing it; a file's faults are logged
/// once, when it is first read. Also the one skeleton material per image that renderers draw with unless overridden.
/// </summary>
public static class SkeletonDataCache
{
    /// <summary>How many faults one log line lists before it only counts the rest.</summary>
    const int ListedProblems = 5;

    sealed class Entry
    {
        public SkeletonData? data;
    }

    [ResetExempt("keyed weakly by assets; the data of a file is the same in every run")]
    static readonly ConditionalWeakTable<TextAsset, Entry> s_data = new();
    [ResetExempt("keyed weakly by textures; the material of an image is the same in every run")]
    static readonly ConditionalWeakTable<Texture, Material> s_materials = new();

    /// <summary>The data of a skeleton file, or none when it is no skeleton file at all.</summary>
    public static SkeletonData? Get(TextAsset file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (s_data.TryGetValue(file, out var entry)) return entry.data;
        entry = new Entry { data = SkeletonJson.Read(file.text, file.name, out var problems) };
        s_data.Add(file, entry);
        if (problems.Count > 0)
        {
            var listed = string.Join("; ", problems.Take(ListedProblems));
            var more = problems.Count > ListedProblems ? $" (and {problems.Count - ListedProblems} more)" : "";
            Log.Error(entry.data == null
                ? $"Skeleton: {file.name} cannot be read and draws nothing: {listed}"
                : $"Skeleton: {file.name} has {problems.Count} faults; the parts at fault are not drawn: {listed}{more}");
        }
        return entry.data;
    }

    /// <summary>The material skeletons on <paramref name="texture"/> draw with: the standard skeleton shader on that image.</summary>
    public static Material MaterialFor(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return s_materials.GetValue(texture, t => new Material(SkeletonShaders.Get(SkeletonShaders.Default)) { name = t.name + " Material", mainTexture = t });
    }
}
