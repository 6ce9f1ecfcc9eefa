using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.PointerEvents;
using Engine.Templates;
using Engine.UI;
using Engine.UI.Controls;

namespace Game.Samples;

/// <summary>
/// A screen of the engine's UI: images, a sliced panel, rich texts in English and Chinese, buttons in each state,
/// a toggle, a slider, a text entry and a scroll view of 50 items. Its layout is a JSON template read like window
/// templates are; the code only fills the list and wires the labels that answer the controls.
/// </summary>
public static class UiSample
{
    public const string TemplateFile = "samples/ui-sample.json";
    public const int ItemCount = 50;

    /// <summary>Builds the sample into the scene and returns its root (the canvas).</summary>
    public static GameObject Build()
    {
        TemplateTypes.Register<PinnedStateButton>();
        EngineLoop.clearColor = new Color32(30, 36, 48, 255);
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>();

        var art = new SampleArt();
        var template = TemplateReader.Read(ReadTemplate(), TemplateFile, art.Resolve);
        var ui = EngineObject.Instantiate(template);
        EngineObject.DestroyImmediate(template);
        ui.name = "UISample";
        FillList(Part(ui.transform, "Scroll/Viewport/Content"));
        Wire(ui.transform);
        return ui;
    }

    static byte[] ReadTemplate()
    {
        using var stream = typeof(UiSample).Assembly.GetManifestResourceStream("Game.Samples.ui-sample.json")
            ?? throw new InvalidOperationException($"the sample template {TemplateFile} is not built into the game");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    static void FillList(Transform content)
    {
        var itemTemplate = Part(content, "ItemTemplate").gameObject;
        for (int i = 1; i <= ItemCount; i++)
        {
            var item = EngineObject.Instantiate(itemTemplate, content);
            item.name = "Item" + i;
            item.SetActive(true);
            Part<Image>(item.transform, "").color = i % 2 == 0 ? new Color32(70, 80, 106, 255) : new Color32(58, 66, 88, 255);
            Part<Engine.UI.Text>(item.transform, "Label").text = $"Item {i} · 第{i}项";
        }
    }

    static void Wire(Transform ui)
    {
        var count = Part<Engine.UI.Text>(ui, "ClickCount");
        int clicks = 0;
        Part<Button>(ui, "ClickButton").onClick.AddListener(() =>
            count.text = ++clicks == 1 ? "Clicked once" : $"Clicked {clicks} times / 点了{clicks}次");

        var musicLabel = Part<Engine.UI.Text>(ui, "Toggle/Label");
        Part<Toggle>(ui, "Toggle").onValueChanged.AddListener(on =>
            musicLabel.text = on ? "Music on / 音乐" : "Music off / 静音");

        var volume = Part<Engine.UI.Text>(ui, "SliderValue");
        Part<Slider>(ui, "Slider").onValueChanged.AddListener(v => volume.text = $"Volume {MathF.Round(v * 100)}%");

        var greeting = Part<Engine.UI.Text>(ui, "Greeting");
        Part<InputField>(ui, "Input").onSubmit.AddListener(name =>
            greeting.text = name.Length == 0 ? "Type a name and press Return" : $"Hello, {name}! 你好！");
    }

    /// <summary>The object at a path in the sample's template ("" is the root); the template is built in, so a missing part is a bug.</summary>
    static Transform Part(Transform root, string path) =>
        root.Find(path) ?? throw new InvalidOperationException($"the sample template has no {path}");

    static T Part<T>(Transform root, string path) where T : class =>
        Part(root, path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} in the sample template has no {typeof(T).Name}");
}
