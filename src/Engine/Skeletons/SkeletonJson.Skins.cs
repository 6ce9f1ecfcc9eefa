/*
 * Reads the "skins" member into m_skins, giving each skin its attachments by slot and name.
 * Attachment builds a textured quad, or passes an entry with a "mesh" member to Mesh, which
 * gathers its vertices, bone bindings and triangles with the helpers below it. A fault is recorded
 * and yields null, so only that attachment is left out of its skin. Slots, bones and regions must
 * be known beforehand, since names are looked up among them.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Skeletons;

/// <summary>Skins and their region and mesh attachments.</summary>
public sealed partial class SkeletonJson
{
    const string DefaultSkinName = "default";

    SkeletonSkin ReadSkins(JsonElement root)
    {
        if (root.TryGetProperty("skins", out var skins))
        {
            foreach (var (skinName, skin, skinPath) in Members(skins, "$.skins"))
            {
                var s = new SkeletonSkin(skinName);
                // Registered before its attachments are read, so a skin exists even if none of its
                // entries can be used.
                m_skins[skinName] = s;
                foreach (var (slotName, slot, slotPath) in Members(skin, skinPath))
                {
                    if (!m_slotByName.TryGetValue(slotName, out var slotData)) { Problem(slotPath, $"'{slotName}' is no slot"); continue; }
                    foreach (var (name, a, path) in Members(slot, slotPath))
                        if (Attachment(name, a, path, slotData) is { } attachment) s.SetAttachment(slotData.index, name, attachment);
                }
            }
        }
        // With no skin of that name in the file, an empty one is added to m_skins too, so callers
        // get a default skin in every case.
        if (!m_skins.TryGetValue(DefaultSkinName, out var defaultSkin)) m_skins[DefaultSkinName] = defaultSkin = new SkeletonSkin(DefaultSkinName);
        return defaultSkin;
    }

    SkeletonAttachment? Attachment(string name, JsonElement e, string path, SlotData slot)
    {
        // Must come before the member lookups, because TryGetProperty throws on an element that is
        // not an object.
        if (!Object(e, path)) return null;
        if (e.TryGetProperty("mesh", out _)) return Mesh(name, e, path, slot);
        Known(e, path, "region", "at", "turn", "size", "color");
        var region = Region(e, "region", path);
        if (region == null) return null;
        var at = Pair(e, "at", path, 0);
        // A missing or unreadable size falls back on the region's own: a region 64 by 32 gives a
        // quad of 64 by 32.
        var size = e.TryGetProperty("size", out var s) && Floats(s, path + ".size", 2) is { } f ? (f[0], f[1]) : (region.width, region.height);
        var attachment = new RegionAttachment(name, region, at.x, at.y, Float(e, "turn", path, 0), size.Item1, size.Item2);
        Tint(attachment, e, path);
        return attachment;
    }

    SkeletonRegion? Region(JsonElement e, string member, string path)
    {
        var name = String(e, member, path, true);
        if (name == null) return null;
        if (m_regions.TryGetValue(name, out var region)) return region;
        Problem($"{path}.{member}", $"names '{name}', which is no region; the attachment is left out");
        return null;
    }

    /// <summary>
    /// Without a readable colour the attachment keeps the white it was made with, and a bad colour
    /// does not cost the attachment.
    /// </summary>
    void Tint(SkeletonAttachment attachment, JsonElement e, string path)
    {
        if (e.TryGetProperty("color", out var c) && ColorOf(c, path + ".color") is { } color) attachment.color = color;
    }

    /// <summary>
    /// "uv" places each vertex in the region (0..1 from its top-left), "triangles" indexes them; "points" gives each
    /// vertex on the slot's bone, or "bound" gives each vertex as [bone, x, y, weight] entries that sum to 1.
    /// </summary>
    MeshAttachment? Mesh(string name, JsonElement e, string path, SlotData slot)
    {
        Known(e, path, "mesh", "uv", "triangles", "points", "bound", "color");
        var region = Region(e, "mesh", path);
        var uvs = PointList(e, "uv", path);
        if (region == null || uvs == null) return null;
        // The uv list sets the vertex count; points, bindings and triangle indices are all checked
        // against it.
        int n = uvs.Count;
        // Vertex i owns the bindings from starts[i] up to, but not including, starts[i + 1]. Two
        // vertices with one and two bindings give 0, 1, 3; the extra last entry closes the last
        // vertex.
        var starts = new int[n + 1];
        var bindings = new List<MeshBinding>();
        bool bound = e.TryGetProperty("bound", out var boundList);
        // The two flags are equal when both members are present or both are missing, and either
        // case is refused.
        if (bound == e.TryGetProperty("points", out _)) { Problem(path, "needs either \"points\" or \"bound\", not both or neither"); return null; }
        if (!bound)
        {
            var points = PointList(e, "points", path);
            if (points == null) return null;
            if (points.Count != n) { Problem(path + ".points", $"has {points.Count} points for {n} uv entries"); return null; }
            // An unbound mesh is stored in the same form as a bound one: each vertex has a single
            // binding to the slot's bone, with weight 1.
            for (int i = 0; i < n; i++) { starts[i] = i; bindings.Add(new MeshBinding(slot.bone.index, points[i], 1)); }
            starts[n] = n;
        }
        else if (!Weights(boundList, path + ".bound", n, starts, bindings)) return null;

        var triangles = Triangles(e, path, n);
        if (triangles == null) return null;
        var mapped = new Vector2[n];
        // The file measures y down from the region's top while v runs from v0 up to v1, so y is
        // subtracted from v1. With v0 at 0.5 and v1 at 1, a y of 0 gives 1 and a y of 1 gives 0.5.
        for (int i = 0; i < n; i++)
            mapped[i] = new Vector2(region.u0 + uvs[i].X * (region.u1 - region.u0), region.v1 - uvs[i].Y * (region.v1 - region.v0));
        var mesh = new MeshAttachment(name, region, mapped, triangles, starts, bindings.ToArray());
        Tint(mesh, e, path);
        return mesh;
    }

    /// <summary>
    /// Fills starts, which must have n + 1 entries, and appends the bindings vertex by vertex.
    /// Checking goes on after a fault so that later ones are reported too; on false the two
    /// collections are only partly valid and the caller gives up the mesh.
    /// </summary>
    bool Weights(JsonElement list, string path, int n, int[] starts, List<MeshBinding> bindings)
    {
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != n) { Problem(path, $"must list the bones of each of the {n} vertices"); return false; }
        int v = 0;
        bool ok = true;
        foreach (var vertex in list.EnumerateArray())
        {
            var vp = $"{path}[{v}]";
            // The start is noted before the vertex is checked, and v advances here so that the
            // continue below cannot skip it.
            starts[v++] = bindings.Count;
            if (vertex.ValueKind != JsonValueKind.Array || vertex.GetArrayLength() == 0) { Problem(vp, "must be a non-empty array of [bone, x, y, weight]"); ok = false; continue; }
            float sum = 0;
            int j = 0;
            foreach (var entry in vertex.EnumerateArray())
            {
                var ep = $"{vp}[{j++}]";
                if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() != 4 || entry[0].ValueKind != JsonValueKind.String)
                {
                    Problem(ep, "must be [bone, x, y, weight]");
                    ok = false;
                    continue;
                }
                var boneName = entry[0].GetString()!;
                // The single & reads all three numbers even if the first is bad, so x, y and w are
                // all assigned and checked.
                bool numbers = Number(entry[1], ep + "[1]", out var x) & Number(entry[2], ep + "[2]", out var y) & Number(entry[3], ep + "[3]", out var w);
                if (!m_boneByName.TryGetValue(boneName, out var bone)) { Problem(ep + "[0]", $"names '{boneName}', which is no bone"); ok = false; continue; }
                if (!numbers) { ok = false; continue; }
                sum += w;
                bindings.Add(new MeshBinding(bone.index, new Vector2(x, y), w));
            }
            // The tolerance absorbs float rounding in sums such as 0.7 + 0.2 + 0.1. Entries
            // refused above are not in the sum, so a vertex with one bad entry may be reported
            // here as well.
            if (MathF.Abs(sum - 1) > WeightTolerance) { Problem(vp, $"weights sum to {sum}, not 1"); ok = false; }
        }
        starts[n] = bindings.Count;
        if (!ok) Problem(path, "the mesh is left out");
        return ok;
    }

    /// <summary>
    /// Returns the vertex indices, three per triangle, or null at the first bad one. An index
    /// outside the n vertices would point past the mesh's vertex arrays.
    /// </summary>
    int[]? Triangles(JsonElement e, string path, int n)
    {
        var tp = path + ".triangles";
        if (!e.TryGetProperty("triangles", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() % 3 != 0 || list.GetArrayLength() == 0)
        {
            Problem(tp, "must be an array of vertex indices, three per triangle");
            return null;
        }
        var result = new int[list.GetArrayLength()];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number; it
            // returns false for a fraction such as 1.5. With 4 vertices, 0 to 3 are accepted.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var index) || index < 0 || index >= n)
            {
                Problem($"{tp}[{i}]", $"{item.GetRawText()} is no vertex index in 0..{n - 1}; the mesh is left out");
                return null;
            }
            result[i++] = index;
        }
        return result;
    }

    /// <summary>
    /// Serves both "uv" and "points". It stops at the first bad point and returns null, so a list
    /// it returns has at least one entry and matches the file position by position.
    /// </summary>
    List<Vector2>? PointList(JsonElement e, string member, string path)
    {
        var p = $"{path}.{member}";
        if (!e.TryGetProperty(member, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            Problem(p, "must be a non-empty array of [x, y]");
            return null;
        }
        var result = new List<Vector2>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var f = Floats(item, $"{p}[{i++}]", 2);
            if (f == null) return null;
            result.Add(new Vector2(f[0], f[1]));
        }
        return result;
    }
}
