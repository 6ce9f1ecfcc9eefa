using Engine.Core;
using Engine.Platform;
using Engine.Timing;
using Framework.Event;
using Framework.NimboAsset;
using Framework.Pool;

namespace MainGame.Tests.Asset;

/// <summary>
/// A test over the built content: the package folder is the fixture's, the manifest and mapping are installed, the
/// asset manager has the launcher's window of 6, and a pump advances the scheduler every frame as the launcher does.
/// </summary>
public abstract class AssetTest : FrameworkTest
{
    sealed class SchedulePump : Behaviour
    {
        protected override void Update() => Schedule.instance.Update(Time.deltaTime);
    }

    protected readonly AssetManager manager;

    protected AssetTest()
    {
        Application.streamingAssetsPath = BuiltContent.package;
        App.Init(new AppInfo());
        (App.manifest, App.manifestMapping) = BuiltContent.Documents();
        manager = AssetManager.instance;
        manager.maxLoader = 6;
        Schedule.instance.Start();
        PoolManager.instance.Create(64);
        new GameObject("pump").AddComponent<SchedulePump>();
    }

    /// <summary>Steps until the condition holds, failing the test when it does not within the frames given.</summary>
    protected void StepUntil(Func<bool> condition, int maxFrames = 300) =>
        Assert.True(host.StepUntil(condition, maxFrames), "the condition did not come true in time");

    /// <summary>Steps while work off the main thread (file and web reads) finishes, up to ten seconds of real time.</summary>
    protected void StepUntilAnswered(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
            host.Step();
        }
        Assert.True(condition(), "no answer in time");
    }

    /// <summary>Puts a copy of a built bundle into the sandbox, changed by <paramref name="damage"/>; the sandbox copy is the one read.</summary>
    protected void PlaceInSandbox(string bundle, Func<byte[], byte[]> damage)
    {
        var path = Path.Combine(sandbox, bundle);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, damage(File.ReadAllBytes(BuiltContent.PathOf(bundle))));
    }

    protected int CountErrors(string text) => CountLogged(text);
}
