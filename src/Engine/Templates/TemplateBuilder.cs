/*
 * Turns parsed JSON into a tree of template objects, refusing unknown or repeated keys and naming
 * the place of each fault it finds. Build checks the version, then BuildObject walks the JSON
 * depth first, recording objects by path and queueing component fields in m_pending. Once the tree
 * stands, a TemplateValueReader that holds this builder sets the queued fields. The path tables
 * and the queue are never cleared, so one builder serves one Build, and the JSON document must
 * stay open until Build returns.
 */
using System.Text.Json;
using Engine.Assets;
using Engine.Core;

namespace Engine.Templates;

/// <summary>
/// Builds one template tree in two passes: first every object and component (so that any of them can be
/// referred to), then the components' fields, whose references are looked up by path in the finished tree.
/// </summary>
internal sealed class TemplateBuilder
{
    readonly string m_file;
    readonly AssetResolver? m_assets;
    readonly Dictionary<string, GameObject> m_byPath = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths shared by several objects. m_byPath keeps the first object of such a path, so Find has
    /// to consult this set before it.
    /// </summary>
    readonly HashSet<string> m_ambiguousPaths = new(StringComparer.Ordinal);
    /// <summary>
    /// Fields waiting for the second pass. The elements are views into the parsed document, and the
    /// stored place lets a late fault still name its component.
    /// </summary>
    readonly List<(Component component, JsonElement fields, string where)> m_pending = new();

    public TemplateBuilder(string file, AssetResolver? assets)
    {
        m_file = file;
        m_assets = assets;
    }

    public string file => m_file;

    public TemplateException Error(string where, string problem, Exception? inner = null) => new(m_file, where, problem, inner);

    public GameObject Build(JsonElement top)
    {
        var props = Props(top, "top level", "version", "root");
        // TryGetInt32 throws on anything but a number, so the kind is tested first. A version of
        // 1.5 fails here, while 2 passes and is refused by the next check as unsupported.
        if (!props.TryGetValue("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
            throw Error("top level", "\"version\" must be the number " + TemplateReader.FormatVersion);
        if (v != TemplateReader.FormatVersion)
            throw Error("top level", $"version {v} is not supported (this reader reads version {TemplateReader.FormatVersion})");
        if (!props.TryGetValue("root", out var rootElement)) throw Error("top level", "\"root\" is missing");

        GameObject? root = null;
        try
        {
            root = BuildObject(rootElement, null, "", "", "root");
            var values = new TemplateValueReader(this);
            // Runs only after the root and its children all exist, so a field may refer to an
            // object that appears later in the JSON.
            foreach (var (component, fields, where) in m_pending) values.SetFields(component, fields, where);
            return root;
        }
        catch
        {
            // When setting a field fails, the tree already built is destroyed before the exception
            // goes on to the caller.
            if (root != null) EngineObject.DestroyImmediate(root);
            throw;
        }
    }

    /// <param name="label">Where to report faults found before the object's name is known.</param>
    GameObject BuildObject(JsonElement element, Transform? parent, string parentPath, string parentWhere, string label)
    {
        var where = label;
        var props = Props(element, where, "name", "active", "layer", "tag", "transform", "rectTransform", "components", "children");
        if (!props.TryGetValue("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String || nameElement.GetString() is not { Length: > 0 } name)
            throw Error(where, "\"name\" must be a non-empty string");
        if (name.Contains('/')) throw Error(where, $"name '{name}' contains '/', which separates the names of a path");
        // The lookup path leaves out the root's name, while the place shown in errors includes it.
        // For a root Panel holding Row holding Icon, Icon has the path "Row/Icon" and the place
        // "Panel/Row/Icon".
        var path = parent == null ? "" : parentPath.Length == 0 ? name : parentPath + "/" + name;
        where = parent == null ? name : parentWhere + "/" + name;

        bool rect = props.ContainsKey("rectTransform");
        if (rect && props.ContainsKey("transform")) throw Error(where, "an object has either \"transform\" or \"rectTransform\", not both");
        var go = GameObject.CreateTemplate(name, rect);
        // Parenting comes before the placement below, because the values in the template are local
        // to the parent; false keeps the object's local values instead of its world placement.
        if (parent != null) go.transform.SetParent(parent, false);
        // Equal names among siblings are allowed: two children named Row make the path "Row"
        // ambiguous, which only matters if a reference asks for it.
        if (!m_byPath.TryAdd(path, go)) m_ambiguousPaths.Add(path);

        if (props.TryGetValue("active", out var active)) go.SetActive(Bool(active, where + ".active"));
        if (props.TryGetValue("layer", out var layer))
        {
            // The kind test guards TryGetInt32, and a fraction such as 2.5 is refused along with
            // -1 and 32.
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var l) || l < 0 || l > 31)
                throw Error(where + ".layer", "must be an integer from 0 to 31");
            go.layer = l;
        }
        if (props.TryGetValue("tag", out var tag))
        {
            if (tag.ValueKind != JsonValueKind.String) throw Error(where + ".tag", "must be a string");
            go.tag = tag.GetString()!;
        }
        if (props.TryGetValue("transform", out var t)) TemplateTransforms.Apply(this, go.transform, t, where + ".transform");
        // The cast relies on CreateTemplate having been told above to make a rect object, which
        // happens exactly when this key is present.
        if (rect) TemplateTransforms.ApplyRect(this, (RectTransform)go.transform, props["rectTransform"], where + ".rectTransform");


        if (props.TryGetValue("components", out var components))
        {
            int i = 0;
            foreach (var c in Array(components, where + ".components")) AddComponent(go, c, where, i++);
        }
        if (props.TryGetValue("children", out var children))
        {
            int i = 0;
            // Recursion attaches the children in array order. The label, such as
            // "Panel.children[1]", locates a child whose name is missing or invalid.
            foreach (var child in Array(children, where + ".children"))
                BuildObject(child, go.transform, path, where, $"{where}.children[{i++}]");
        }
        return go;
    }

    void AddComponent(GameObject go, JsonElement element, string objectWhere, int index)
    {
        // Faults go by index until the type is known; after that the place reads as the object's
        // place, " > " and the type's name.
        var where = $"{objectWhere} > components[{index}]";
        var props = Props(element, where, "type", "enabled", "fields");
        if (!props.TryGetValue("type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            throw Error(where, "\"type\" must be a component type name");
        var type = ComponentType(typeElement.GetString()!, where);
        where = objectWhere + " > " + type.Name;
        var component = go.AddComponentSilently(type);
        if (props.TryGetValue("enabled", out var enabled))
        {
            if (component is not Behaviour b) throw Error(where + ".enabled", $"a {type.Name} cannot be disabled");
            b.SetEnabledSilently(Bool(enabled, where + ".enabled"));
        }
        // Fields are only queued here, since the objects and components they refer to may not have
        // been built yet.
        if (props.TryGetValue("fields", out var fields)) m_pending.Add((component, fields, where));
    }

    /// <summary>A component type by name: a registered type, or one of the two transform kinds (for references).</summary>
    public Type ComponentType(string name, string where, bool allowTransforms = false)
    {
        // Transforms are accepted only when the caller asks for a type to refer to. As a component
        // entry the short names are refused, because each object already gets its transform from
        // CreateTemplate.
        if (allowTransforms && (name == nameof(Transform) || name == typeof(Transform).FullName)) return typeof(Transform);
        if (allowTransforms && (name == nameof(RectTransform) || name == typeof(RectTransform).FullName)) return typeof(RectTransform);
        if (name is "Transform" or "RectTransform")
            throw Error(where, $"'{name}' is described by the object's \"transform\" or \"rectTransform\", not as a component");
        return TemplateTypes.Find(name, out var error) ?? throw Error(where, error);
    }

    /// <summary>The object at a path of child names from the root ("" is the root itself).</summary>
    public GameObject Find(string path, string where)
    {
        if (m_ambiguousPaths.Contains(path)) throw Error(where, $"path '{path}' is ambiguous: several objects have it");
        return m_byPath.TryGetValue(path, out var go) ? go : throw Error(where, $"no object at path '{path}'");
    }

    /// <summary>
    /// Returns an asset that is an instance of the requested type or throws. Whatever the resolver
    /// throws is wrapped with the place in the template and kept as the inner exception.
    /// </summary>
    public EngineObject ResolveAsset(string contentPath, Type type, string where)
    {
        if (m_assets == null) throw Error(where, $"asset '{contentPath}' cannot be resolved: no asset resolver was given");
        EngineObject? asset;
        try { asset = m_assets(contentPath, type); }
        catch (Exception e) { throw Error(where, $"asset '{contentPath}' failed to load: {e.Message}", e); }
        if (asset == null) throw Error(where, $"no {type.Name} asset '{contentPath}'");
        if (!type.IsInstanceOfType(asset)) throw Error(where, $"asset '{contentPath}' is a {asset.GetType().Name}, not a {type.Name}");
        return asset;
    }

    /// <summary>The members of a JSON object, refusing duplicates and names outside <paramref name="allowed"/>.</summary>
    public Dictionary<string, JsonElement> Props(JsonElement element, string where, params string[] allowed)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Error(where, $"expected an object, found {Describe(element)}");
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            // An empty allowed list accepts every name. System.Array is spelled out because this
            // class's own Array method hides the short name.
            if (allowed.Length > 0 && System.Array.IndexOf(allowed, p.Name) < 0)
                throw Error(where, $"unknown key \"{p.Name}\" (expected {string.Join(", ", allowed.Select(a => "\"" + a + "\""))})");
            // Enumerating a JSON object yields repeated keys one by one, so a failed TryAdd
            // reveals the second one instead of letting it silently win.
            if (!result.TryAdd(p.Name, p.Value)) throw Error(where, $"key \"{p.Name}\" appears twice");
        }
        return result;
    }

    public JsonElement.ArrayEnumerator Array(JsonElement element, string where) =>
        element.ValueKind == JsonValueKind.Array ? element.EnumerateArray() : throw Error(where, $"expected an array, found {Describe(element)}");

    /// <summary>
    /// Strict: only the JSON literals count, so the string "true" and the number 1 are both
    /// refused.
    /// </summary>
    public bool Bool(JsonElement element, string where) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(where, $"expected true or false, found {Describe(element)}"),
    };

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.String => $"the string \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Keeps error messages short: a string of 41 characters shows its first 40 followed by "...".
    /// </summary>
    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
