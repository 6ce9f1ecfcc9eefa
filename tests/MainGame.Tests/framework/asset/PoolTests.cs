/*
 * Checks the object pool, the registry that keeps pools by type, and the material and shader
 * caches filled from loaded assets. The registry and the caches are singletons, so their tests
 * start a HeadlessHost first, and the cache tests also call App.Init before using them. Both
 * caches read their input list in order and stop at the first unusable item, so the order of the
 * arrays below decides what is found.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Framework.Pool;

namespace MainGame.Tests.Asset;

public class PoolTests
{
    sealed class Record { }
    /// <summary>
    /// A subclass has its own type name and therefore its own pool in the registry, although it
    /// holds the same record type.
    /// </summary>
    sealed class OtherPool : Pool<Record> { }

    [Fact]
    public void Pool_hands_out_oldest_first_and_queues_an_object_once()
    {
        var pool = new Pool<Record>();
        var a = new Record();
        var b = new Record();
        pool.Release(a);
        pool.Release(a);
        pool.Release(null);
        pool.Release(b);
        // Four releases leave two objects: the repeated one and the null are ignored.
        Assert.Equal(2, pool.Count);
        Assert.Same(a, pool.Get());
        Assert.Same(b, pool.Get());
        // The pool is empty by now, so Get creates a new object.
        var fresh = pool.Get();
        Assert.NotNull(fresh);
        Assert.NotSame(a, fresh);

        // Taken out, an object can be queued again.
        pool.Release(a);
        Assert.Equal(1, pool.Count);
        pool.Clear();
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Registry_keeps_one_pool_per_type_and_removes_and_clears_them()
    {
        using var host = new HeadlessHost();
        var registry = PoolManager.instance;
        registry.Create(64);
        var first = registry.Get<Pool<Record>>();
        Assert.Same(first, registry.Get<Pool<Record>>());
        var other = registry.Get<OtherPool>();
        Assert.NotSame((object)first, other);
        Assert.Equal(2, registry.Count);
        Assert.True(registry.pools.ContainsKey(typeof(Pool<Record>).FullName!));

        registry.Remove(other);
        Assert.Equal(1, registry.Count);
        // A null pool and an empty name are accepted and remove nothing.
        registry.Remove((IPool)null);
        registry.Remove("");
        registry.Remove<Pool<Record>>();
        Assert.Equal(0, registry.Count);

        var again = registry.Get<Pool<Record>>();
        Assert.NotSame(first, again);
        again.Release(new Record());
        registry.Clear();
        // Clear also empties the pools themselves, which shows in a pool the caller still holds.
        Assert.Equal(0, again.Count);
        Assert.Equal(0, registry.Count);
    }

    static Material NamedMaterial(string name) => new(Shader.Find("UI/Default")) { name = name };

    [Fact]
    public void Material_cache_stops_at_a_foreign_item_or_a_taken_name_and_hands_out_copies()
    {
        using var host = new HeadlessHost();
        App.Init(new AppInfo());
        var pool = MaterialPool.instance;

        // The TextAsset ends the reading, so "c" behind it is never stored.
        pool.Init(new EngineObject[] { NamedMaterial("a"), NamedMaterial("b"), new TextAsset("x"), NamedMaterial("c") });
        Assert.NotNull(pool.GetMaterial("a"));
        Assert.NotNull(pool.GetMaterial("b"));
        Assert.Null(pool.GetMaterial("c"));

        // A second Init drops the earlier materials, and the repeated "d" ends the reading before
        // "e".
        pool.Init(new EngineObject[] { NamedMaterial("d"), NamedMaterial("d"), NamedMaterial("e") });
        Assert.Null(pool.GetMaterial("a"));
        Assert.Null(pool.GetMaterial("e"));

        var one = pool.GetMaterial("d");
        var two = pool.GetMaterial("d");
        Assert.NotSame(one, two);
        // Setting a value on one copy must leave the other at 0, or widgets would change each
        // other's look.
        one.SetFloat("_Power", 2f);
        Assert.Equal(0f, two.GetFloat("_Power"));
    }

    [Fact]
    public void Shader_cache_shares_what_it_holds_and_falls_back_to_the_built_in_shaders()
    {
        using var host = new HeadlessHost();
        App.Init(new AppInfo());
        var custom = new Shader("Custom/Glow");
        // The null ends the reading, so "Custom/Late" is unknown. Shaders are handed out as the
        // same object, unlike materials.
        ShaderPool.instance.Init(new EngineObject[] { custom, null, new Shader("Custom/Late") });
        Assert.Same(custom, ShaderPool.instance.GetShader("Custom/Glow"));
        Assert.Null(ShaderPool.instance.GetShader("Custom/Late"));
        Assert.Same(Shader.Find("UI/Default"), ShaderPool.instance.GetShader("UI/Default"));
    }
}
