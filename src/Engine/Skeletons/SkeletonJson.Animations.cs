/*
 * Turns the "animations" member into clips, sorting timelines into blendable poses (bones,
 * colours) and switches (attachments, draw order). Each key list passes the same steps: KeyList
 * checks the array, KeyTime checks each key's time, and Finish accepts or drops the whole
 * timeline. Faults are recorded through Problem and reading goes on, so one bad timeline costs the
 * clip only that timeline. Bones, slots and skins must have been read before, because keys are
 * checked against them.
 */
using System.Text.Json;

namespace Engine.Skeletons;

/// <summary>Animations: bone and slot timelines, draw-order keys and events. A timeline with a bad key is left out whole.</summary>
public sealed partial class SkeletonJson
{
    SkeletonClip[] ReadAnimations(JsonElement root)
    {
        var clips = new List<SkeletonClip>();
        if (!root.TryGetProperty("animations", out var animations)) return clips.ToArray();
        foreach (var (name, a, path) in Members(animations, "$.animations"))
        {
            Known(a, path, "length", "bones", "slots", "order", "events");
            var poses = new List<SkeletonTimeline>();
            var switches = new List<SkeletonTimeline>();
            // Passed by reference through each reader of this clip to gather the latest key time
            // among the accepted timelines.
            float end = 0;
            if (a.TryGetProperty("bones", out var bones))
                foreach (var (boneName, b, bp) in Members(bones, path + ".bones"))
                {
                    if (!m_boneByName.TryGetValue(boneName, out var bone)) { Problem(bp, $"'{boneName}' is no bone"); continue; }
                    Known(b, bp, "turn", "move", "scale");
                    // The number is how many values a key holds: one for a turn, two (x and y) for
                    // a move or a scale.
                    BoneKeys(b, "turn", bp, bone, BoneTimeline.Property.Rotate, 1, poses, ref end);
                    BoneKeys(b, "move", bp, bone, BoneTimeline.Property.Translate, 2, poses, ref end);
                    BoneKeys(b, "scale", bp, bone, BoneTimeline.Property.Scale, 2, poses, ref end);
                }
            if (a.TryGetProperty("slots", out var slots))
                foreach (var (slotName, s, sp) in Members(slots, path + ".slots"))
                {
                    if (!m_slotByName.TryGetValue(slotName, out var slot)) { Problem(sp, $"'{slotName}' is no slot"); continue; }
                    Known(s, sp, "color", "show");
                    if (s.TryGetProperty("color", out var colors) && Keys(colors, sp + ".color", 4, ColorValues, ref end) is { } ck)
                        poses.Add(new SlotColorTimeline(slot.index, ck));
                    if (s.TryGetProperty("show", out var shows) && Shows(shows, sp + ".show", slot, ref end) is { } st) switches.Add(st);
                }
            if (a.TryGetProperty("order", out var order) && DrawOrder(order, path + ".order", ref end) is { } ot) switches.Add(ot);
            var events = a.TryGetProperty("events", out var ev) ? Events(ev, path + ".events", ref end) : Array.Empty<SkeletonEvent>();
            // A valid length in the file wins, even when it is shorter than the last key.
            // Otherwise the clip ends with its latest accepted key: timelines ending at 1.5 and 2
            // give a length of 2. This must come after the timelines and events are read, since
            // they raise end.
            float length = a.TryGetProperty("length", out var l) && Number(l, path + ".length", out var len) && len >= 0 ? len : end;
            clips.Add(new SkeletonClip(name, length, poses.ToArray(), switches.ToArray(), events));
        }
        return clips.ToArray();
    }

    /// <summary>
    /// A missing member and a rejected key list both add nothing, so the bone simply has no
    /// timeline for that property.
    /// </summary>
    void BoneKeys(JsonElement b, string member, string path, BoneData bone, BoneTimeline.Property property, int stride, List<SkeletonTimeline> into, ref float end)
    {
        if (b.TryGetProperty(member, out var keys) && Keys(keys, $"{path}.{member}", stride, NumberValues, ref end) is { } track)
            into.Add(new BoneTimeline(bone.index, property, track));
    }

    /// <summary>
    /// Reads the value part of one key, which starts at key[1], into values from index at on, and
    /// returns false on a fault. Keys checks the key's length first, so a reader may index its
    /// elements freely.
    /// </summary>
    delegate bool ValueReader(JsonElement key, string path, int stride, float[] values, int at);

    bool NumberValues(JsonElement key, string path, int stride, float[] values, int at)
    {
        bool ok = true;
        // The &= does not short-circuit, so the numbers after a bad one are still read and
        // checked.
        for (int i = 0; i < stride; i++) ok &= Number(key[1 + i], $"{path}[{1 + i}]", out values[at + i]);
        return ok;
    }

    /// <summary>
    /// One text element fills four floats, which is why a colour key is shorter than its stride.
    /// </summary>
    bool ColorValues(JsonElement key, string path, int stride, float[] values, int at)
    {
        if (ColorOf(key[1], path + "[1]") is not { } c) return false;
        (values[at], values[at + 1], values[at + 2], values[at + 3]) = (c.r, c.g, c.b, c.a);
        return true;
    }

    /// <summary>Keys [time, value..., ease?]; the colour form has one "#rrggbbaa" for its four values.</summary>
    KeyTrack? Keys(JsonElement list, string path, int stride, ValueReader read, ref float end)
    {
        // Width counts the elements a value takes in the file, stride the floats it takes in
        // memory. A move key has width 2, so it is 3 elements long, or 4 with an ease; a colour
        // key has stride 4 but width 1, so it is 2 or 3 long.
        int width = read == ColorValues ? 1 : stride;
        if (!KeyList(list, path, out int n)) return null;
        var times = new float[n];
        var values = new float[n * stride];
        var eases = new KeyEase[n];
        int i = 0;
        bool ok = true;
        foreach (var key in list.EnumerateArray())
        {
            var kp = $"{path}[{i}]";
            int len = key.ValueKind == JsonValueKind.Array ? key.GetArrayLength() : 0;
            // The index still advances past a malformed key, so later keys are reported under
            // their own position. The skipped key's time stays 0, but with ok now false Finish
            // drops the timeline.
            if (len != 1 + width && len != 2 + width) { Problem(kp, $"must be [time, {width} value{(width > 1 ? "s" : "")}, optional ease]"); ok = false; i++; continue; }
            // The single & runs both checks, so a key with a bad time still has its values
            // checked. Values lie back to back: with a stride of 2, key 3 fills indices 6 and 7.
            ok &= KeyTime(key[0], kp, times, i) & read(key, kp, stride, values, i * stride);
            // A key without an ease keeps the default KeyEase value from the new array; an ease
            // that cannot be read fails the timeline.
            if (len == 2 + width && Ease(key[1 + width], $"{kp}[{1 + width}]") is { } ease) eases[i] = ease;
            else if (len == 2 + width) ok = false;
            i++;
        }
        return Finish(ok, path, times, ref end) ? new KeyTrack(times, values, eases, stride) : null;
    }

    /// <summary>
    /// Builds the timeline that switches a slot's attachment. A JSON null is a valid key and is
    /// stored as a null name, while a name must exist for this slot in some skin, or the whole
    /// timeline is dropped.
    /// </summary>
    AttachmentTimeline? Shows(JsonElement list, string path, SlotData slot, ref float end)
    {
        if (!KeyList(list, path, out int n)) return null;
        var times = new float[n];
        var names = new string?[n];
        bool ok = true;
        int i = 0;
        foreach (var key in list.EnumerateArray())
        {
            var kp = $"{path}[{i}]";
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2 || key[1].ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
            {
                Problem(kp, "must be [time, attachment name or null]");
                ok = false; i++; continue;
            }
            ok &= KeyTime(key[0], kp, times, i);
            names[i] = key[1].GetString();
            if (names[i] is { } shown && !AnySkinHas(slot.index, shown))
            {
                Problem(kp + "[1]", $"names '{shown}', which no skin has for slot '{slot.name}'");
                ok = false;
            }
            i++;
        }
        return Finish(ok, path, times, ref end) ? new AttachmentTimeline(slot.index, times, names) : null;
    }

    /// <summary>
    /// Builds the draw-order timeline, with one array of slot indices per key; a null array stands
    /// for the setup order.
    /// </summary>
    DrawOrderTimeline? DrawOrder(JsonElement list, string path, ref float end)
    {
        if (!KeyList(list, path, out int n)) return null;
        var times = new float[n];
        var orders = new int[]?[n];
        bool ok = true;
        int i = 0;
        foreach (var key in list.EnumerateArray())
        {
            var kp = $"{path}[{i}]";
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2 || key[1].ValueKind is not (JsonValueKind.Array or JsonValueKind.Null))
            {
                Problem(kp, "must be [time, every slot's name in drawing order, or null for the setup order]");
                ok = false; i++; continue;
            }
            ok &= KeyTime(key[0], kp, times, i);
            // Order is called for arrays only, so a null from it means a fault, while a JSON null
            // leaves the entry null without failing.
            if (key[1].ValueKind == JsonValueKind.Array) ok &= (orders[i] = Order(key[1], kp + "[1]")) != null;
            i++;
        }
        return Finish(ok, path, times, ref end) ? new DrawOrderTimeline(times, orders) : null;
    }

    /// <summary>
    /// Turns slot names into slot indices in drawing order. With slots a, b, c at 0, 1, 2, the
    /// names c, a, b give 2, 0, 1. Unknown and repeated names are refused, so a count equal to the
    /// number of slots proves that each slot appears exactly once.
    /// </summary>
    int[]? Order(JsonElement names, string path)
    {
        var order = new List<int>();
        foreach (var item in names.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !m_slotByName.TryGetValue(item.GetString()!, out var slot) || order.Contains(slot.index))
            {
                Problem(path, $"{item.GetRawText()} is no slot, or one named twice");
                return null;
            }
            order.Add(slot.index);
        }
        if (order.Count == m_slots.Count) return order.ToArray();
        Problem(path, $"names {order.Count} of the {m_slots.Count} slots; an order names every slot once");
        return null;
    }

    /// <summary>
    /// Reads the events with their times in ascending order, as SkeletonClip.events promises. One
    /// bad key drops all the events of the clip, and a key without a text gets an empty one.
    /// </summary>
    SkeletonEvent[] Events(JsonElement list, string path, ref float end)
    {
        var events = new List<SkeletonEvent>();
        if (!KeyList(list, path, out int n)) return events.ToArray();
        var times = new float[n];
        bool ok = true;
        int i = 0;
        foreach (var key in list.EnumerateArray())
        {
            var kp = $"{path}[{i}]";
            int len = key.ValueKind == JsonValueKind.Array ? key.GetArrayLength() : 0;
            // The length is tested first, because indexing a missing element or a non-array would
            // throw.
            if (len is not (2 or 3) || key[1].ValueKind != JsonValueKind.String || (len == 3 && key[2].ValueKind != JsonValueKind.String))
            {
                Problem(kp, "must be [time, event name, optional text]");
                ok = false; i++; continue;
            }
            // Two events may share a moment, so only a step back in time is out of order.
            if (KeyTime(key[0], kp, times, i, strict: false)) events.Add(new SkeletonEvent(key[1].GetString()!, times[i], len == 3 ? key[2].GetString()! : ""));
            else ok = false;
            i++;
        }
        return Finish(ok, path, times, ref end) ? events.ToArray() : Array.Empty<SkeletonEvent>();
    }

    /// <summary>
    /// Refusing an empty list here is what lets Finish read the last time without a check of its
    /// own.
    /// </summary>
    bool KeyList(JsonElement list, string path, out int count)
    {
        count = list.ValueKind == JsonValueKind.Array ? list.GetArrayLength() : 0;
        if (count > 0) return true;
        Problem(path, "must be a non-empty array of keys");
        return false;
    }

    /// <summary>
    /// Stores the time in times[i] and compares it with times[i - 1], so keys must be passed in
    /// file order. After a key at 0.5, another at 0.5 is refused when strict and accepted when not;
    /// one at 0.4 is refused either way.
    /// </summary>
    bool KeyTime(JsonElement e, string path, float[] times, int i, bool strict = true)
    {
        if (!Number(e, path + "[0]", out times[i])) return false;
        if (times[i] < 0) { Problem(path + "[0]", "a key's time cannot be negative"); return false; }
        if (i > 0 && (times[i] < times[i - 1] || (strict && times[i] == times[i - 1])))
        {
            Problem(path + "[0]", $"the key at {times[i]} s does not come after the one before it at {times[i - 1]} s: keys must be in ascending time");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Ends each key list. A dropped timeline does not raise end, so it cannot lengthen the clip;
    /// for an accepted one the last time is also the greatest, as KeyTime enforced the order.
    /// </summary>
    bool Finish(bool ok, string path, float[] times, ref float end)
    {
        if (!ok) { Problem(path, "the timeline is left out"); return false; }
        end = Math.Max(end, times[^1]);
        return true;
    }

    /// <summary>
    /// Values that are not strings become null in the switch and land in the default case with
    /// unknown names, so both are reported and fail the key.
    /// </summary>
    KeyEase? Ease(JsonElement e, string path)
    {
        switch (e.ValueKind == JsonValueKind.String ? e.GetString() : null)
        {
            case "linear": return KeyEase.Linear;
            case "step": return KeyEase.Step;
            case "smooth": return KeyEase.Smooth;
            default: Problem(path, "an ease is \"linear\", \"step\" or \"smooth\""); return null;
        }
    }
}
