/*
 * Checks the hand-over from the splash to the boot screen: the splash waits, loads the GameLoad
 * template from the resources bundle, puts it in its own place among its siblings and disappears.
 * The constructor prepares the scene, the template reader and the launch record. A test then calls
 * WriteResources if the template should exist, CreateSplash, and StepUntilHandedOver, which counts
 * frames until the splash is gone. Template readers are registered globally, so Dispose removes
 * this one again.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace MainGame.Tests.Core;

public sealed class SplashTests : FrameworkTest
{
    const string Format = "test-boot-screen";
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to exactly 1 s and the
    /// frame counts below do not depend on rounding.
    /// </summary>
    const float Frame = 0.125f;

    sealed class BootScreenReader : ITemplateReader
    {
        public GameObject Read(byte[] data, string name, AssetResolver resolver)
        {
            var root = GameObject.CreateTemplate("GameLoad", rectTransform: true);
            var rect = (RectTransform)root.transform;
            // The size, position and scale set here are deliberately not neutral, so the test can
            // prove that the splash overwrites them.
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.sizeDelta = new Vector2(-40, 30);
            root.transform.localPosition = new Vector3(5, 6, 7);
            root.transform.localScale = new Vector3(2, 2, 2);
            root.AddComponent<GameLoad>();
            return root;
        }
    }

    // Made in the constructor: the base one starts each test from an empty scene.
    readonly GameObject m_parent;
    readonly GameObject m_picture;

    public SplashTests()
    {
        m_parent = new GameObject("Canvas");
        m_picture = new GameObject("Picture");
        TemplateReaders.Register(Format, new BootScreenReader());
        // The boot screen's pipeline reads the launch record, which the launcher installs before any splash runs.
        App.Init(new AppInfo());
    }

    public override void Dispose()
    {
        TemplateReaders.Unregister(Format);
        base.Dispose();
    }

    void WriteResources()
    {
        var folder = Path.Combine(sandbox, "resources");
        Directory.CreateDirectory(folder);
        var w = new BundleWriter("resources");
        // The template carries no bytes because BootScreenReader ignores its data and builds the
        // object in code; the format name is what links the two.
        w.AddTemplate("GameLoad", "resources/gameload.mold", Format, Array.Empty<byte>(), null);
        File.WriteAllBytes(Path.Combine(folder, Resources.BundleFileName), w.ToArray());
        Resources.root = folder;
    }

    Splash CreateSplash()
    {
        // One sibling goes before the splash and one after it, so the test can see whether the
        // boot screen takes the same position.
        new GameObject("Before").transform.SetParent(m_parent.transform, false);
        var go = new GameObject("Splash");
        go.transform.SetParent(m_parent.transform, false);
        new GameObject("After").transform.SetParent(m_parent.transform, false);
        // The splash must not wake before its target is set. The picture is switched off as well,
        // so finding it active later shows that the splash turned it on.
        go.SetActive(false);
        var splash = go.AddComponent<Splash>();
        m_picture.SetActive(false);
        splash.target = m_picture;
        go.SetActive(true);
        return splash;
    }

    int StepUntilHandedOver(Splash splash, int maxFrames = 100)
    {
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            host.Step(Frame);
            // A destroyed splash converts to false. Frames count from 1, and -1 means it was still
            // there after maxFrames.
            if (!splash) return frame;
        }
        return -1;
    }

    [Fact]
    public void HandsOverAfterHalfTheDelayTheLoadAndTheWholeDelay()
    {
        WriteResources();
        var splash = CreateSplash();
        Assert.True(m_picture.activeSelf);

        // Frame 5 reaches half the delay and asks for the template, frame 6 instantiates it, frame 7 is its first
        // frame; eight frames of 0.125 s follow.
        Assert.Equal(15, StepUntilHandedOver(splash));
        Assert.True(App.initCompleted);
        // The logged number is the length of the last wait in seconds: the whole delay of 1 s
        // here, which is the eight frames after frame 7.
        Assert.Equal(1, CountLogged("等待启动时间：1"));

        var names = m_parent.transform.children.Select(c => c.name).ToArray();
        Assert.Equal(new[] { "Before", "GameLoad", "After" }, names);
        var boot = m_parent.transform.GetChild(1);
        Assert.Equal((Vector3.Zero, Vector3.One, Quaternion.Identity), (boot.localPosition, boot.localScale, boot.localRotation));
        // The boot screen overhangs its parent by one unit on every side.
        var bootRect = (RectTransform)boot;
        // The template's anchors stretch over the whole parent, so the offsets alone give the
        // overhang, and the template's size of -40 by 30 is gone.
        Assert.Equal((new Vector2(-1, -1), new Vector2(1, 1)), (bootRect.offsetMin, bootRect.offsetMax));
        Assert.NotNull(boot.GetComponent<GameLoad>());
    }

    [Fact]
    public void FadeCompletedEarlyEndsTheWaitOnceTheBootScreenIsUp()
    {
        WriteResources();
        var splash = CreateSplash();
        host.Step(Frame);
        // One frame has passed, and six more make seven: the half delay and the load still run in
        // full, and only the last wait of eight frames is dropped.
        splash.FadeCompleted();
        Assert.Equal(6, StepUntilHandedOver(splash));
        Assert.True(App.initCompleted);
        Assert.Equal(1, CountLogged("等待启动时间：0"));
    }

    [Fact]
    public void WithoutTheTemplateTheSplashStays()
    {
        // The folder is never created, so the template cannot be found; 40 frames are far more
        // than the 15 a normal hand-over takes.
        Resources.root = Path.Combine(sandbox, "no-resources");
        var splash = CreateSplash();
        Assert.Equal(-1, StepUntilHandedOver(splash, 40));
        Assert.True(splash);
        Assert.False(App.initCompleted);
        // Still Before, Splash and After: nothing was added or removed.
        Assert.Equal(3, m_parent.transform.childCount);
    }

    [Fact]
    public void DelayRejectsBadValues()
    {
        var splash = new GameObject("s").AddComponent<Splash>();
        // NaN needs its own case because every ordered comparison with it is false, so a plain
        // "less than zero" check would accept it.
        Assert.Contains("delay", Assert.Throws<ArgumentOutOfRangeException>(() => splash.delay = float.NaN).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => splash.delay = -1f);
    }
}
