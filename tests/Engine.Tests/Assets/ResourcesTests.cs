/*
 * Writes a real resources bundle into a temporary folder and points Resources.root at it, then
 * loads from it by path. The same assets are asked for synchronously and through requests that
 * complete when the host steps. Reader registration and folder last for one test each and are
 * undone in Dispose.
 */
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Assets;

public sealed class ResourcesTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly LogRecorder m_log = new();
    readonly string m_dir = Directory.CreateTempSubdirectory("resources").FullName;

    sealed class NamedReader : ITemplateReader
    {
        /// <summary>
        /// The object's name comes from the stored bytes, so no real template format is needed.
        /// </summary>
        public GameObject Read(byte[] data, string name, AssetResolver resolver) => GameObject.CreateTemplate(Encoding.UTF8.GetString(data));
    }

    public ResourcesTests()
    {
        // The key must equal the format given to AddTemplate below, since it links the stored
        // template to this reader.
        TemplateReaders.Register("named", new NamedReader());
        var w = new BundleWriter("resources");
        w.AddTemplate("GameLoad", "resources/gameload.mold", "named", Encoding.UTF8.GetBytes("GameLoad"), null);
        w.AddText("lang/zh", "resources/lang/zh.json", Encoding.UTF8.GetBytes("{}"));
        File.WriteAllBytes(Path.Combine(m_dir, Resources.BundleFileName), w.ToArray());
        Resources.root = m_dir;
    }

    public void Dispose()
    {
        TemplateReaders.Unregister("named");
        m_log.Dispose();
        m_host.Dispose();
        Directory.Delete(m_dir, true);
    }

    [Fact]
    public void LoadsByPathSynchronouslyAndOverAFrame()
    {
        Assert.Equal("{}", Resources.Load<TextAsset>("lang/zh").text);
        // Lookup ignores case and accepts backslashes as separators.
        Assert.Equal("{}", Resources.Load<TextAsset>("LANG\\ZH").text);
        Assert.Null(Resources.Load<GameObject>("lang/zh")); // wrong type
        Assert.Null(Resources.Load("nothing"));

        var request = Resources.LoadAsync<GameObject>("GameLoad");
        var notified = 0;
        // Subscribing after the request is made still works, because completion waits for the next
        // step.
        request.completed += _ => notified++;
        Assert.Equal(0, notified);
        m_host.Step();
        Assert.Equal(1, notified);
        var template = Assert.IsType<GameObject>(request.asset);
        Assert.True(template.isTemplate);
        // Both ways of loading must share one template instance.
        Assert.Same(template, Resources.Load<GameObject>("GameLoad"));
        Assert.Empty(m_log.errors);
    }

    [Fact]
    public void MissingResourcesBundleIsLoggedAndYieldsNothing()
    {
        // This folder is never created, so there is no bundle file to open.
        Resources.root = Path.Combine(m_dir, "elsewhere");
        Assert.Null(Resources.Load<GameObject>("GameLoad"));
        var request = Resources.LoadAsync("GameLoad");
        m_host.Step();
        // A failed request must still complete, or whoever waits on it would wait forever.
        Assert.True(request.isDone);
        Assert.Null(request.asset);
        Assert.Contains(m_log.errors, e => e.Contains(Path.Combine(m_dir, "elsewhere", Resources.BundleFileName)));
    }
}
