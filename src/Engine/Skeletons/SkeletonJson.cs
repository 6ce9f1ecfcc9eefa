/*
 * Parses skeleton text and builds its data in one pass over the sections, using a fresh reader for
 * each call to Read. ReadRoot fixes the order, because each stage looks things up in what earlier
 * ones stored: regions need the image size, slots need bones, and setup attachments need both
 * slots and skins. A faulty entry is reported and skipped or given a default, and the stages after
 * it carry on. The lists and dictionaries of the instance are the only link between stages.
 */
using System.Text.Json;
using Engine.Maths;

namespace Engine.Skeletons;

/// <summary>
/// Reads the skeleton file format (docs/skeleton-format.md). Every fault is collected as a <see cref="SkeletonProblem"/>
/// with its JSON path and the part at fault is left out, so the content builder can refuse the file and the game,
/// given it anyway, still shows the rest. Only text that is not JSON at all gives no data.
/// </summary>
public sealed partial class SkeletonJson
{
    /// <summary>The format's version number, the value of "skeleton".</summary>
    public const int FormatVersion = 1;

    /// <summary>How far a vertex's weights may stray from 1.</summary>
    public const float WeightTolerance = 0.001f;

    readonly List<SkeletonProblem> m_problems = new();
    readonly Dictionary<string, SkeletonRegion> m_regions = new(StringComparer.Ordinal);
    /// <summary>
    /// Parents stand before their children, and a bone's index is its position here.
    /// </summary>
    readonly List<BoneData> m_bones = new();
    readonly Dictionary<string, BoneData> m_boneByName = new(StringComparer.Ordinal);
    readonly List<SlotData> m_slots = new();
    readonly Dictionary<string, SlotData> m_slotByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, SkeletonSkin> m_skins = new(StringComparer.Ordinal);
    /// <summary>
    /// Stays 1 x 1 when the image entry is bad, and regions are then checked against that size.
    /// </summary>
    float m_imageWidth = 1, m_imageHeight = 1;

    SkeletonJson() { }

    /// <summary>
    /// The data in <paramref name="json"/>, named <paramref name="name"/> in messages, with its problems in
    /// <see cref="SkeletonData.problems"/>; null (and the reason in <paramref name="problems"/>) when it is no JSON object.
    /// </summary>
    public static SkeletonData? Read(string json, string name, out IReadOnlyList<SkeletonProblem> problems)
    {
        var reader = new SkeletonJson();
        // Handed out before parsing, so the caller's list also shows what is added later, even on
        // the null returns.
        problems = reader.m_problems;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            reader.Problem("$", "is not JSON: " + e.Message.Split(" Path:")[0]);
            return null;
        }
        // Elements become unusable once the document is disposed, so nothing returned from
        // ReadRoot may hold one.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reader.Problem("$", "must be a JSON object");
                return null;
            }
            return reader.ReadRoot(doc.RootElement, name ?? "");
        }
    }

    SkeletonData ReadRoot(JsonElement root, string name)
    {
        Known(root, "$", "skeleton", "image", "regions", "bones", "slots", "skins", "animations");
        // A wrong version is only reported; the rest is still read.
        if (!root.TryGetProperty("skeleton", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v != FormatVersion)
            Problem("$.skeleton", $"must be {FormatVersion}, the format's version");
        ReadImage(root);
        ReadBones(root);
        ReadSlots(root);
        var defaultSkin = ReadSkins(root);
        CheckSetupAttachments(root);
        var clips = ReadAnimations(root);
        // The problems are copied last, after the final stage that can add one.
        return new SkeletonData(name, m_bones.ToArray(), m_slots.ToArray(), defaultSkin, m_skins.Values.ToArray(), clips,
            m_regions.Values.ToArray(), m_problems.ToArray());
    }

    void ReadImage(JsonElement root)
    {
        if (root.TryGetProperty("image", out var image) && Floats(image, "$.image", 2) is { } size && size[0] >= 1 && size[1] >= 1)
            (m_imageWidth, m_imageHeight) = (size[0], size[1]);
        else Problem("$.image", "must be [width, height] of the skeleton's image in pixels, each at least 1");
        if (!root.TryGetProperty("regions", out var regions)) return;
        foreach (var (key, value, path) in Members(regions, "$.regions"))
        {
            var r = Floats(value, path, 4);
            if (r == null) continue;
            // Touching the edge is allowed: in an image 128 wide, x 100 with width 28 ends at 128
            // and passes, while width 29 ends at 129 and is refused.
            if (r[0] < 0 || r[1] < 0 || r[2] <= 0 || r[3] <= 0 || r[0] + r[2] > m_imageWidth || r[1] + r[3] > m_imageHeight)
            {
                Problem(path, $"[{r[0]}, {r[1]}, {r[2]}, {r[3]}] leaves the {m_imageWidth} x {m_imageHeight} image");
                continue;
            }
            // If a key occurs twice, the later valid rectangle replaces the earlier.
            m_regions[key] = new SkeletonRegion(key, r[0], r[1], r[2], r[3], m_imageWidth, m_imageHeight);
        }
    }

    /// <summary>
    /// Works in three steps: collect the entries with usable, unique names, place them parents
    /// first, then explain those that could not be placed. A child may therefore stand before its
    /// parent in the file.
    /// </summary>
    void ReadBones(JsonElement root)
    {
        var entries = new List<(JsonElement e, string path, string name, string? parent)>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (e, path) in Items(root, "bones", "$.bones"))
        {
            if (!Object(e, path)) continue;
            Known(e, path, "name", "parent", "length", "at", "turn", "scale");
            var name = String(e, "name", path, true);
            if (name == null) continue;
            // The first bone of a name wins. Dropping the second here also keeps ToDictionary
            // below from throwing on a duplicate key.
            if (!names.Add(name)) { Problem(path + ".name", $"'{name}' names a second bone"); continue; }
            // A parent that is no usable string is reported and comes back null, so the bone is
            // read as a root.
            entries.Add((e, path, name, String(e, "parent", path, false)));
        }
        var byName = entries.ToDictionary(x => x.name, StringComparer.Ordinal);
        // Parents first: place every bone whose parent is placed, in file order, until nothing more can be.
        var placed = new bool[entries.Count];
        // With hand (parent arm), arm (parent root) and root in that file order, the first pass
        // places root, the second arm, the third hand, and a fourth finds nothing and ends the
        // loop. Their indices are 0, 1 and 2.
        for (bool progress = true; progress;)
        {
            progress = false;
            for (int i = 0; i < entries.Count; i++)
            {
                var (e, path, name, parent) = entries[i];
                if (placed[i]) continue;
                BoneData? parentData = null;
                if (parent != null && !m_boneByName.TryGetValue(parent, out parentData)) continue;
                placed[i] = progress = true;
                var bone = new BoneData(m_bones.Count, name, parentData)
                {
                    length = Float(e, "length", path, 0),
                    rotation = Float(e, "turn", path, 0),
                };
                var at = Pair(e, "at", path, 0);
                (bone.x, bone.y) = (at.x, at.y);
                var scale = Pair(e, "scale", path, 1);
                (bone.scaleX, bone.scaleY) = (scale.x, scale.y);
                m_bones.Add(bone);
                m_boneByName[name] = bone;
            }
        }
        // What is left has a parent name, since bones without one are placed in the first pass.
        // Only the cause is reported: a bone whose parent exists but was itself left out gets no
        // message of its own.
        for (int i = 0; i < entries.Count; i++)
        {
            if (placed[i]) continue;
            var (_, path, name, parent) = entries[i];
            if (!byName.ContainsKey(parent!)) Problem(path + ".parent", $"names '{parent}', which is no bone; the bone and those below it are left out");
            else if (InCycle(name, byName)) Problem(path + ".parent", $"'{name}' is its own ancestor (a cycle of parents); the bones of the cycle are left out");
        }
    }

    /// <summary>
    /// Follows parents until a name repeats or the chain ends. With a and b as each other's parent,
    /// starting at a comes back to a: true. A bone c below a repeats a, not c: false, as it only
    /// hangs from the cycle.
    /// </summary>
    static bool InCycle(string start, Dictionary<string, (JsonElement e, string path, string name, string? parent)> byName)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (string? at = start; at != null && byName.TryGetValue(at, out var entry); at = entry.parent)
        {
            if (!seen.Add(at)) return at == start;
        }
        return false;
    }

    void ReadSlots(JsonElement root)
    {
        foreach (var (e, path) in Items(root, "slots", "$.slots"))
        {
            if (!Object(e, path)) continue;
            Known(e, path, "name", "bone", "color", "show");
            var name = String(e, "name", path, true);
            // Both names are read before either is tested, so an entry lacking both gets two
            // problems.
            var boneName = String(e, "bone", path, true);
            if (name == null || boneName == null) continue;
            if (m_slotByName.ContainsKey(name)) { Problem(path + ".name", $"'{name}' names a second slot"); continue; }
            if (!m_boneByName.TryGetValue(boneName, out var bone)) { Problem(path + ".bone", $"names '{boneName}', which is no bone; the slot is left out"); continue; }
            // The index counts kept slots, so it can differ from the position in the file. The
            // attachment name is checked only after the skins are read.
            var slot = new SlotData(m_slots.Count, name, bone) { attachmentName = String(e, "show", path, false) };
            if (e.TryGetProperty("color", out var c) && ColorOf(c, path + ".color") is { } color) slot.color = color;
            m_slots.Add(slot);
            m_slotByName[name] = slot;
        }
    }

    /// <summary>A slot's setup attachment must be one some skin has for it; otherwise the slot starts empty.</summary>
    void CheckSetupAttachments(JsonElement root)
    {
        if (!root.TryGetProperty("slots", out var slots) || slots.ValueKind != JsonValueKind.Array) return;
        int i = 0;
        foreach (var e in slots.EnumerateArray())
        {
            // Counts skipped entries too, so the path matches the file. That is why the JSON is
            // walked again instead of m_slots.
            var path = $"$.slots[{i++}]";
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) continue;
            // Null for a slot ReadSlots left out, which already has its problem.
            var slot = m_slotByName.GetValueOrDefault(n.GetString()!);
            if (slot?.attachmentName is not { } shown || AnySkinHas(slot.index, shown)) continue;
            Problem(path + ".show", $"names '{shown}', which no skin has for slot '{slot.name}'; the slot starts empty");
            slot.attachmentName = null;
        }
    }

    bool AnySkinHas(int slot, string attachment) => m_skins.Values.Any(s => s.GetAttachment(slot, attachment) != null);
}
