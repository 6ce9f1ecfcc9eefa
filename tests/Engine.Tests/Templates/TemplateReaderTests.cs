/*
 * Checks that TemplateReader turns JSON text into a GameObject tree kept out of the scene, that
 * instances of the tree point at their own objects, and that broken input ends in a
 * TemplateException whose message gives the file and the place. The component types declared first
 * are the reader's targets, and their field names and types are quoted in the expected messages.
 * The constructor runs before each test case: it registers Panel and Widget by short name and
 * zeroes the static awake counter. Assets come from a dictionary-backed resolver, except in the
 * bundle test, where AssetBundle resolves them.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Maths;
using Engine.Templates;
using Engine.UIEvents;

namespace Engine.Tests.Templates;

/// <summary>
/// The JSON gives these members by name, and the refusal of "Matte" lists them in this order, so
/// renaming, adding or moving one changes an expected message.
/// </summary>
public enum Look { Plain, Shiny }

/// <summary>
/// Read as a nested JSON object. A key left out keeps its initialiser, as tint stays white when
/// Shop gives only names, while an explicit null is refused both for the palette itself and for its
/// list.
/// </summary>
[Serializable]
public class Palette
{
    public Color tint = Color.white;
    public List<string> names = new();
}

/// <summary>
/// A value type read from a nested object and written back into its owner; keys the JSON leaves out
/// keep what the owner's initialiser put there.
/// </summary>
public struct Margins
{
    public float left, right;
    public int weight;
}

/// <summary>
/// The reader's main target, with one field for each kind of value tested. The "known:" list in the
/// 'cuont' case quotes the serialised fields in declaration order, so adding, renaming or moving
/// one here means changing that text as well.
/// </summary>
public class Panel : Behaviour
{
    /// <summary>
    /// Shared by all panels and static, so it is not a template field. It shows when Awake runs: 0
    /// after Read, 1 after Instantiate.
    /// </summary>
    public static int awakened;
    public int count = 3;
    public float scale = 1;
    public string title = "untitled";
    public Look look;
    public Vector2 size;
    public Color color;
    /// <summary>
    /// The defaults are not zero, so that a kept value can be told from a cleared one: Shop gives
    /// only weight 9, and the result must be 1, 2, 9.
    /// </summary>
    public Margins margins = new() { left = 1, right = 2, weight = 5 };
    public Palette palette = new();
    public GameObject closeObject;
    /// <summary>
    /// With no "component" key the field's own type decides what a reference yields: the same path
    /// "Frame/Close" gives the GameObject in closeObject and its Widget here.
    /// </summary>
    public Widget closeWidget;
    public Transform anchor;
    /// <summary>
    /// The element type is too general to pick a component, so an entry names one with "component"
    /// or gets the GameObject. A null entry stays in the list as null.
    /// </summary>
    public List<EngineObject> refs = new();
    public Widget[] widgets;
    public Sprite icon;
    /// <summary>
    /// Appears among the known fields, but null is refused for it. Listeners added at run time
    /// belong to one instance and do not reach its copies.
    /// </summary>
    public UIEvent onOpen = new();
    // Written by the template reader (the first) or by nothing (the second), never by code.
#pragma warning disable CS0649
    [SerializeField] bool m_hidden;
    /// <summary>
    /// Private and without SerializeField, so naming it in a template is an unknown-field error,
    /// unlike m_hidden above.
    /// </summary>
    bool m_notSerialised;
#pragma warning restore CS0649

    /// <summary>
    /// Lets a test see that the reader wrote the private field behind it.
    /// </summary>
    public bool hidden => m_hidden;
    public bool notSerialised => m_notSerialised;
    protected override void Awake() => awakened++;
}

public class Widget : Behaviour
{
    /// <summary>
    /// Points from the child back up to the root's Panel, which makes a cycle with closeWidget;
    /// both directions have to be bound in the template and again in each copy.
    /// </summary>
    public Panel owner;
}

/// <summary>
/// A proper component that is not passed to Register here, so that its name gives "unknown
/// component type". Registering it would break that case.
/// </summary>
public class Unregistered : Behaviour { }

/// <summary>
/// Shares its short name with Other.Gadget. The registry test registers this one first and the
/// other second, because the short name finds a type only while it is unique.
/// </summary>
public class Gadget : Behaviour { }

public sealed class TemplateReaderTests : IDisposable
{
    readonly HeadlessHost m_host = new();

    /// <summary>
    /// xUnit builds the class anew for each test case, so this runs before every one of them. The
    /// host already exists by then, as its field initialiser runs before this body.
    /// </summary>
    public TemplateReaderTests()
    {
        TemplateTypes.Register<Panel>();
        TemplateTypes.Register<Widget>();
        Panel.awakened = 0;
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Gives null both for a path that is not in the dictionary and for an asset of another type,
    /// so the reader reports either one as "no Sprite asset".
    /// </summary>
    static AssetResolver Assets(Dictionary<string, EngineObject> items) =>
        (path, type) => items.TryGetValue(path, out var a) && type.IsInstanceOfType(a) ? a : null;

    /// <summary>
    /// The root's Panel refers to Frame and Frame/Close, which the text describes only later, so
    /// references can be bound only once the whole tree exists. Paths start at the root wherever
    /// the reference stands, and "" is the root itself: the Widget on Close reaches the root's
    /// Panel that way.
    /// </summary>
    const string Shop = """
    {
      "version": 1,
      // Comments and trailing commas are allowed: the format is written by hand.
      "root": {
        "name": "Shop", "layer": 5, "tag": "UI",
        "transform": { "position": [1, 2, 3], "scale": [2, 2, 1] },
        "components": [
          { "type": "Panel", "fields": {
              "count": 7, "scale": 0.5, "title": "商店", "look": "Shiny",
              "size": [640, 480], "color": "#FF000080",
              "margins": { "weight": 9 },
              "palette": { "names": ["a", "b"] },
              "closeObject": { "ref": "Frame/Close" },
              "closeWidget": { "ref": "Frame/Close" },
              "anchor": { "ref": "Frame", "component": "Transform" },
              "refs": [ { "ref": "" }, { "ref": "Frame/Close", "component": "Widget" }, null ],
              "widgets": [ { "ref": "Frame/Close" } ],
              "icon": { "asset": "res/ui/atlas/coin.png" },
              "m_hidden": true,
          } }
        ],
        "children": [
          { "name": "Frame", "active": false, "children": [
              { "name": "Close", "components": [ { "type": "Widget", "enabled": false, "fields": { "owner": { "ref": "" } } } ] }
          ] }
        ]
      }
    }
    """;

    /// <summary>
    /// Built in memory; the tests compare the sprite by identity, so its pixels do not matter.
    /// </summary>
    static Sprite Coin() => Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Works in two steps: first the template is checked value by value against Shop, then a copy
    /// is made and each inner reference is checked to lead to the copy's own object, not back to
    /// the template.
    /// </summary>
    [Fact]
    public void ReadsTheTreeOffSceneAndInstancesRemapInnerReferences()
    {
        var coin = Coin();
        // The dictionary key has to equal the "asset" text in Shop exactly, or the read fails.
        var template = TemplateReader.Read(Shop, "res/ui/mold/shop.mold", Assets(new() { ["res/ui/atlas/coin.png"] = coin }));

        Assert.True(template.isTemplate);
        Assert.DoesNotContain(template, World.rootObjects);
        // The root is active, so its Panel would have been awakened had the tree been built in the
        // scene.
        Assert.Equal(0, Panel.awakened);
        var p = template.GetComponent<Panel>();
        Assert.Equal((7, 0.5f, "商店", Look.Shiny), (p.count, p.scale, p.title, p.look));
        Assert.Equal(new Vector2(640, 480), p.size);
        // The colour text is red, green, blue, alpha in hexadecimal: 80 is 128, so alpha is 128 /
        // 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.color);
        Assert.Equal((1f, 2f, 9), (p.margins.left, p.margins.right, p.margins.weight)); // unnamed fields keep their defaults
        Assert.Equal(new[] { "a", "b" }, p.palette.names);
        Assert.Equal(Color.white, p.palette.tint);
        Assert.True(p.hidden);
        Assert.Same(coin, p.icon);
        Assert.Equal((5, "UI"), (template.layer, template.tag));
        Assert.Equal(new Vector3(1, 2, 3), template.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 1), template.transform.localScale);
        // Find has to reach Close although its parent Frame is inactive.
        var close = template.transform.Find("Frame/Close").gameObject;
        Assert.False(close.transform.parent.gameObject.activeSelf);
        Assert.False(close.GetComponent<Widget>().enabled);
        // Inside the template, references lead to the template's own objects; the copy below has
        // to replace them.
        Assert.Same(template.GetComponent<Panel>(), close.GetComponent<Widget>().owner);

        var copy = EngineObject.Instantiate(template);
        var cp = copy.GetComponent<Panel>();
        var copyClose = copy.transform.Find("Frame/Close").gameObject;
        // Only the copy's Panel has run Awake; the template's stays asleep, or this would be 2.
        Assert.Equal(1, Panel.awakened);
        Assert.Same(copyClose, cp.closeObject);
        Assert.Same(copyClose.GetComponent<Widget>(), cp.closeWidget);
        Assert.Same(copyClose.transform.parent, cp.anchor);
        // Order and length are kept: "" without a component becomes the copied root object, the
        // second entry the copied Widget, and the null stays in third place.
        Assert.Equal(new EngineObject[] { copy, copyClose.GetComponent<Widget>(), null }, cp.refs);
        Assert.Same(copyClose.GetComponent<Widget>(), Assert.Single(cp.widgets));
        Assert.Same(cp, copyClose.GetComponent<Widget>().owner);
        Assert.Same(coin, cp.icon); // assets are shared, not copied
    }

    /// <summary>
    /// The parent's pivot is [0, 1] and its size 400 by 300, so a child placed relative to that
    /// pivot would end up away from zero. An empty "rectTransform" must still give position 0, size
    /// 100 by 100, and centred anchors and pivot.
    /// </summary>
    [Fact]
    public void RectValuesLeftOutTakeTheDocumentedDefaultsWhateverTheParentsPivot()
    {
        const string json = """
        { "version": 1, "root": { "name": "Root",
            "rectTransform": { "pivot": [0, 1], "sizeDelta": [400, 300] },
            "children": [ { "name": "Child", "rectTransform": { } } ] } }
        """;
        // A null resolver will do, as this text names no asset.
        var template = TemplateReader.Read(json, "res/ui/mold/root.mold", null);
        // The cast also checks that the "rectTransform" key, even when empty, gives the child a
        // RectTransform; a plain Transform would throw here.
        var child = (RectTransform)template.transform.Find("Child");
        Assert.Equal((Vector2.Zero, new Vector2(100, 100)), (child.anchoredPosition, child.sizeDelta));
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)), (child.anchorMin, child.anchorMax, child.pivot));
    }

    /// <summary>
    /// Invoking the copy's event must leave the count at 0. Invoking the template's then raises it
    /// to 1, which proves that the listener was attached and the zero means something.
    /// </summary>
    [Fact]
    public void EventListenersAreNotCopiedByInstantiation()
    {
        var template = TemplateReader.Read("""{ "version": 1, "root": { "name": "P", "components": [ { "type": "Panel" } ] } }""", "p.json");
        var calls = 0;
        template.GetComponent<Panel>().onOpen.AddListener(() => calls++);
        var copy = EngineObject.Instantiate(template).GetComponent<Panel>();
        Assert.NotSame(template.GetComponent<Panel>().onOpen, copy.onOpen);
        copy.onOpen.Invoke();
        Assert.Equal(0, calls);
        template.GetComponent<Panel>().onOpen.Invoke();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Each case holds one mistake. The place reads as object path, then component, field and
    /// index, as in "R/A &gt; Panel.closeObject" or "R &gt; Panel.palette.names[1]". Messages are
    /// compared by their beginning, so an expected text may stop early, as the JSON syntax case
    /// does before the column number. The count 3000000000 is a whole number but exceeds int's
    /// largest value, 2147483647, and so gets a message of its own.
    /// </summary>
    [Theory]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Unregistered" } ] } }""",
        "bad.json: R > components[0]: unknown component type 'Unregistered'")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "cuont": 1 } } ] } }""",
        "bad.json: R > Panel.cuont: unknown field 'cuont' of Panel (known: count, scale, title, look, size, color, margins, palette, closeObject, closeWidget, anchor, refs, widgets, icon, onOpen, m_hidden)")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "m_notSerialised": true } } ] } }""",
        "bad.json: R > Panel.m_notSerialised: unknown field")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "count": "seven" } } ] } }""",
        "bad.json: R > Panel.count: expected a whole number, found the string \"seven\"")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "count": 3000000000 } } ] } }""",
        "bad.json: R > Panel.count: expected a whole number within the range of int")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "look": "Matte" } } ] } }""",
        "bad.json: R > Panel.look: expected one of Plain, Shiny, found the string \"Matte\"")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "size": [1] } } ] } }""",
        "bad.json: R > Panel.size: expected [x, y], found an array of 1")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "margins": { "weight": 1.5 } } } ] } }""",
        "bad.json: R > Panel.margins.weight: expected a whole number")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "palette": { "names": ["a", 2] } } } ] } }""",
        "bad.json: R > Panel.palette.names[1]: expected a string, found the number 2")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "palette": null } } ] } }""",
        "bad.json: R > Panel.palette: expected Palette, found null")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "onOpen": null } } ] } }""",
        "bad.json: R > Panel.onOpen: expected UIEvent, found null")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "palette": { "names": null } } } ] } }""",
        "bad.json: R > Panel.palette.names: expected List<string>, found null")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "children": [ { "name": "A", "components": [ { "type": "Panel", "fields": { "closeObject": { "ref": "B/C" } } } ] } ] } }""",
        "bad.json: R/A > Panel.closeObject: no object at path 'B/C'")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "closeWidget": { "ref": "" } } } ] } }""",
        "bad.json: R > Panel.closeWidget: the root has no Widget")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "closeWidget": { "ref": "", "component": "Panel" } } } ] } }""",
        "bad.json: R > Panel.closeWidget: the root gives a Panel, but the field holds a Widget")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "refs": [ { "ref": "X", "component": "Nope" } ] } } ], "children": [ { "name": "X" } ] } }""",
        "bad.json: R > Panel.refs[0]: unknown component type 'Nope'")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "closeObject": { "ref": "X" } } } ], "children": [ { "name": "X" }, { "name": "X" } ] } }""",
        "bad.json: R > Panel.closeObject: path 'X' is ambiguous")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "icon": { "asset": "res/missing.png" } } } ] } }""",
        "bad.json: R > Panel.icon: no Sprite asset 'res/missing.png'")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "closeObject": "Close" } } ] } }""",
        "bad.json: R > Panel.closeObject: expected a reference")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "children": [ { "name": "A", "children": [ { "nmae": "B" } ] } ] } }""",
        "bad.json: R/A.children[0]: unknown key \"nmae\"")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "children": [ { "name": "A/B" } ] } }""",
        "bad.json: R.children[0]: name 'A/B' contains '/'")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "layer": 40 } }""",
        "bad.json: R.layer: must be an integer from 0 to 31")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "transform": { "scale": [1, "x", 1] } } }""",
        "bad.json: R.transform.scale: expected [x, y, z]")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Transform" } ] } }""",
        "bad.json: R > components[0]: 'Transform' is described by the object's")]
    [InlineData("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "count": 1, "count": 2 } } ] } }""",
        "bad.json: R > Panel: key \"count\" appears twice")]
    [InlineData("""{ "version": 2, "root": { "name": "R" } }""",
        "bad.json: top level: version 2 is not supported")]
    [InlineData("""{ "version": 1 }""",
        "bad.json: top level: \"root\" is missing")]
    [InlineData("""{ "version": 1, "root": { "name": "R" """,
        "bad.json: line 1, column ")]
    public void BrokenTemplatesNameTheFileAndThePlace(string json, string expected)
    {
        // The resolver is present but empty, so the missing icon fails on its path and not for
        // want of a resolver.
        var e = Assert.Throws<TemplateException>(() => TemplateReader.Read(json, "bad.json", Assets(new())));
        Assert.StartsWith(expected, e.Message);
        Assert.Equal("bad.json", e.file);
        // Some cases fail after objects were already described, such as a bad reference at the
        // end; none of them may be left in the world.
        Assert.Empty(World.rootObjects);
    }

    [Fact]
    public void BrokenUtf8IsATemplateErrorNamingTheFile()
    {
        // A name with a byte that no UTF-8 text holds: the JSON reader would pass it and throw when the name is read.
        var bytes = System.Text.Encoding.UTF8.GetBytes("""{ "version": 1, "root": { "name": "R?" } }""");
        // The only '?' in the text is the one in the name. Swapping that single byte leaves the
        // JSON structure around it intact, so the encoding is the only thing wrong.
        bytes[Array.IndexOf(bytes, (byte)'?')] = 0xFF;
        var e = Assert.Throws<TemplateException>(() => TemplateReader.Read(bytes, "bad.json", Assets(new())));
        Assert.StartsWith("bad.json: text: not valid UTF-8 text", e.Message);
        Assert.Empty(World.rootObjects);
    }

    /// <summary>
    /// The three engine types are found without being registered by this class. The value is 1
    /// throughout, whatever the field's type, because the name is refused before the value is
    /// looked at.
    /// </summary>
    [Theory]
    [InlineData("Button", "m_TargetGraphic", "m_targetGraphic")]
    [InlineData("Toggle", "m_IsOn", "m_isOn")]
    [InlineData("EventSystem", "m_DragThreshold", "m_dragThreshold")]
    [InlineData("Panel", "Count", "count")]
    public void AFieldSpeltInAnotherCaseIsRefusedAndPointedToItsName(string type, string written, string meant)
    {
        var json = "{ \"version\": 1, \"root\": { \"name\": \"R\", \"components\": [ { \"type\": \"" + type + "\", \"fields\": { \"" + written + "\": 1 } } ] } }";
        var e = Assert.Throws<TemplateException>(() => TemplateReader.Read(json, "old.json"));
        // The list of known fields differs by type, so only the text before it and the hint after
        // it are compared.
        Assert.StartsWith($"old.json: R > {type}.{written}: unknown field '{written}' of {type} (known: ", e.Message);
        Assert.EndsWith($"; did you mean '{meant}'?", e.Message);
    }

    /// <summary>
    /// Two failures are told apart: with no resolver the message says so, and with one that yields
    /// nothing the message names the wanted type and path.
    /// </summary>
    [Fact]
    public void AssetReferencesNeedAResolverAndTheRightType()
    {
        const string json = """{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "icon": { "asset": "res/a.png" } } } ] } }""";
        var none = Assert.Throws<TemplateException>(() => TemplateReader.Read(json, "a.json"));
        Assert.Contains("no asset resolver", none.Message);
        // The path is right but a TextAsset is not a Sprite, so Assets returns null as it would
        // for a missing file.
        var assets = Assets(new() { ["res/a.png"] = new TextAsset("not a sprite") });
        Assert.Contains("no Sprite asset 'res/a.png'", Assert.Throws<TemplateException>(() => TemplateReader.Read(json, "a.json", assets)).Message);
    }

    /// <summary>
    /// The steps depend on their order: Gadget must be found by its short name before the second
    /// registration makes that name ambiguous. From then on the short name gives null and an error,
    /// while the full name still finds its type.
    /// </summary>
    [Fact]
    public void RegistryRefusesNonComponentsAndReportsAmbiguousShortNames()
    {
        Assert.Throws<ArgumentException>(() => TemplateTypes.Register(typeof(string)));
        // RectTransform is refused although it is a component: an object's transform is described
        // by its own key, not in the component list.
        Assert.Throws<ArgumentException>(() => TemplateTypes.Register(typeof(RectTransform)));
        TemplateTypes.Register<Gadget>();
        Assert.Same(typeof(Gadget), TemplateTypes.Find("Gadget"));
        TemplateTypes.Register(typeof(Other.Gadget));
        Assert.Null(TemplateTypes.Find("Gadget", out var error));
        Assert.Contains("ambiguous", error);
        Assert.Same(typeof(Other.Gadget), TemplateTypes.Find(typeof(Other.Gadget).FullName));
        Assert.Same(typeof(Engine.PointerEvents.EventSystem), TemplateTypes.Find("EventSystem"));
    }

    /// <summary>
    /// Follows a template from JSON bytes through a bundle to an instance, then loads a broken one
    /// from the same bundle to show that the failure is logged and the result is null.
    /// </summary>
    [Fact]
    public void BundlesReadJsonTemplatesAndResolveTheirAssets()
    {
        const string json = """
            { "version": 1, "root": { "name": "Shop", "components": [ { "type": "Panel", "fields": { "icon": { "asset": "res/ui/icon.png" } } } ],
              "children": [ { "name": "B", "components": [ { "type": "Panel", "fields": { "icon": { "asset": "res/ui/icon.png" } } } ] } ] } }
            """;
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        // Both panels name the same icon, yet the path comes back once: duplicates are dropped.
        var refs = TemplateReader.FindAssetReferences(bytes, "shop.mold");
        Assert.Equal(new[] { "res/ui/icon.png" }, refs);
        var w = new BundleWriter("res/ui/shop.nimbo3d");
        var icon = new Texture2D(2, 2);
        w.AddTexture("icon", "res/ui/icon.png", icon.EncodeToPNG(), FilterMode.Point);
        // Texture and sprite share the name and the path; the type asked of LoadAsset tells them
        // apart.
        w.AddSprite("icon", "res/ui/icon.png", "res/ui/icon.png", new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 100, default);
        w.AddTemplate("Shop", "res/ui/mold/shop.mold", TemplateReader.FormatName, bytes, refs);
        // The missing root does not stop the bundle from being written; it shows only when the
        // asset is loaded.
        w.AddTemplate("Broken", "res/ui/mold/broken.mold", TemplateReader.FormatName, "{ \"version\": 1 }"u8.ToArray(), null);
        var bundle = AssetBundle.LoadFromMemory(w.ToArray());

        var shop = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("res/ui/mold/shop.mold"));
        Assert.Same(bundle.LoadAsset<Sprite>("icon"), shop.GetComponent<Panel>().icon);
        // Root and child were given the same path and must share one sprite object.
        Assert.Same(shop.GetComponent<Panel>().icon, shop.transform.GetChild(0).GetComponent<Panel>().icon);
        var errors = new List<string>();
        Action<string, string, LogType> onLog = (m, _, _) => errors.Add(m);
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // go on collecting messages from later tests.
        Log.messageReceived += onLog;
        // Asked for as "broken" but stored as "Broken": the lookup ignores case, and the logged
        // message uses the stored name.
        try { Assert.Null(bundle.LoadAsset<GameObject>("broken")); }
        finally { Log.messageReceived -= onLog; }
        Assert.Contains(errors, e => e.Contains("asset 'Broken'") && e.Contains("top level: \"root\" is missing"));
        bundle.Unload(true);
    }
}
