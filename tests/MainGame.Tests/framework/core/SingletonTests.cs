/*
 * Checks the two kinds of singleton: a plain object made when instance is first read, and a
 * component that lives on a persistent game object. The nested classes are small samples that
 * count their creations or misuse instance on purpose. Counted and Scenic keep their instance in
 * static state that outlives a test, so the constructor resets them before each one.
 */
using Engine.Core;
using Framework.Singleton;

namespace MainGame.Tests.Core;

public sealed class SingletonTests : FrameworkTest
{
    sealed class Counted : Singleton<Counted>
    {
        public static int constructed, created;
        /// <summary>
        /// The sleep widens the gap in which a racing thread could build a second object, and
        /// Interlocked keeps the count right if several do.
        /// </summary>
        public Counted() { Interlocked.Increment(ref constructed); Thread.Sleep(5); }
        protected override void Create() { base.Create(); Interlocked.Increment(ref created); }
    }

    sealed class SelfReading : Singleton<SelfReading>
    {
        /// <summary>
        /// The read comes while the instance is still being created, so there is no finished object
        /// to return.
        /// </summary>
        protected override void Create() => _ = instance;
    }

    sealed class Scenic : ScenicSingleton<Scenic>
    {
        /// <summary>
        /// Counted per component, not in a static, so a test can tell which component's Create ran.
        /// </summary>
        public int created;
        protected override void Create() { base.Create(); created++; }
    }

    public SingletonTests()
    {
        Counted.ResetInstance();
        Counted.constructed = Counted.created = 0;
        Scenic.ResetInstance();
    }

    [Fact]
    public void PlainSingletonIsCreatedOnceEvenWhenThreadsRace()
    {
        var seen = new Counted[8];
        // Each iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, seen.Length, i => seen[i] = Counted.instance);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Equal((1, 1), (Counted.constructed, Counted.created));
        Assert.Equal(1, CountLogged("单例 Counted 实例化"));
    }

    [Fact]
    public void ReadingTheInstanceFromItsOwnCreateFailsLoudly()
    {
        var e = Assert.Throws<InvalidOperationException>(() => SelfReading.instance);
        Assert.Contains("SelfReading", e.Message);
    }

    [Fact]
    public void ScenicInstanceIsMadeOnDemandOnAPersistentObjectNamedAfterItsType()
    {
        Assert.False(Scenic.hasInstance);
        var first = Scenic.instance;
        Assert.Same(first, Scenic.instance);
        Assert.True(Scenic.hasInstance);
        Assert.Equal("Scenic", first.gameObject.name);
        Assert.True(first.gameObject.persistent);
        Assert.Single(World.rootObjects, go => go.name == "Scenic");
        Assert.Equal(1, first.created);
        Assert.Equal(1, CountLogged("单例 Scenic 实例化"));

        EngineObject.Destroy(first.gameObject);
        // After this frame the destroyed component no longer counts as the instance, and the next
        // read must make a new one.
        host.Step();
        Assert.False(Scenic.hasInstance);
        var second = Scenic.instance;
        Assert.NotSame(first, second);
        Assert.True(second);
    }

    [Fact]
    public void PlacedComponentRegistersItselfAndASecondOneDoesNotReplaceIt()
    {
        // No read of instance is needed: adding the component registers it, renames its object
        // from "Services" and makes it persistent.
        var placed = new GameObject("Services").AddComponent<Scenic>();
        Assert.Same(placed, Scenic.instance);
        Assert.Equal("Scenic", placed.gameObject.name);
        Assert.True(placed.gameObject.persistent);

        var extra = new GameObject("Other").AddComponent<Scenic>();
        Assert.Same(placed, Scenic.instance);
        Assert.Equal("Other", extra.gameObject.name);
        // Create still runs on the extra component, but its object keeps its name and the first
        // one stays registered.
        Assert.Equal(1, extra.created);
    }
}
