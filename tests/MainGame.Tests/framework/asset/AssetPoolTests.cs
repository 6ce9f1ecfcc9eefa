/*
 * Checks how the asset pool loads, shares, parks and releases assets, using the small content tree
 * and the hand-stepped host that the base class sets up. A request goes to the pool singleton with
 * a callback, frames are stepped until the answer arrives, and the tests then read the entry in
 * `abs` for its use count, pool count and release time. Time passes only through `host.Step`, so
 * the ten-second expiry is tested by stepping past it and then calling `GC`, which does the timed
 * releasing.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Framework.NimboAsset;
using Framework.Pool;
using static MainGame.Tests.Asset.BuiltContent;
using LoadState = Framework.NimboAsset.NimboAsyncAsset.LoadState;

namespace MainGame.Tests.Asset;

public sealed class AssetPoolTests : AssetTest
{
    readonly AssetPool m_pool;

    public AssetPoolTests() => m_pool = AssetPool.instance;

    /// <summary>
    /// Requests a clone asynchronously and steps frames until the callback has stored it. Each call
    /// adds one use to the Coin entry, which a test must return or destroy before the entry can
    /// expire.
    /// </summary>
    GameObject Spawn()
    {
        GameObject got = null;
        m_pool.LoadFromPool(Coin, go => got = go, true);
        StepUntil(() => got != null);
        return got;
    }

    /// <summary>
    /// Takes one use of the named asset's handle, in the same way as `Spawn`. Callers balance it
    /// with `UnloadAssetToPool` when they want the entry to expire.
    /// </summary>
    AsyncAsset SharedHandle(string name)
    {
        AsyncAsset got = null;
        m_pool.LoadAssetFromPool(name, (_, h) => got = h, true);
        StepUntil(() => got != null);
        return got;
    }

    /// <summary>
    /// Parked objects become children of the pool's own object, so its inactive state makes them
    /// inactive in the hierarchy too.
    /// </summary>
    [Fact]
    public void The_pool_hides_what_is_parked_under_it()
    {
        host.Step();
        Assert.False(m_pool.gameObject.activeSelf);
    }

    [Fact]
    public void Spawns_waiting_for_the_first_load_get_their_own_objects_in_request_order()
    {
        var got = new List<(int, GameObject)>();
        m_pool.LoadFromPool(Coin, go => got.Add((1, go)), true);
        // This request has no callback to receive an object, so it must not count as a use: three
        // requests leave a `useCount` of 2. All three share a single bundle load.
        m_pool.LoadFromPool(Coin, null, true);
        m_pool.LoadFromPool(Coin, go => got.Add((2, go)), true);
        StepUntil(() => got.Count == 2);
        Assert.Equal(new[] { 1, 2 }, got.Select(g => g.Item1));
        Assert.NotSame(got[0].Item2, got[1].Item2);
        Assert.All(got, g => Assert.Equal(Coin, g.Item2.name));
        Assert.Equal(2, m_pool.abs[Coin].useCount);
        Assert.Single(manager.GetAllComplete());
    }

    [Fact]
    public void A_loaded_entry_spawns_during_the_call_and_delivers_handles_and_objects_at_the_next_dispatch()
    {
        var first = Spawn();
        GameObject second = null;
        m_pool.LoadFromPool(Coin, go => second = go, true);
        // No frame is stepped before this check, because an object from an already loaded entry
        // arrives inside the call. Handles and main assets behave differently and wait for the
        // next step, as the null check below shows.
        Assert.NotNull(second);
        Assert.NotSame(first, second);

        AsyncAsset handle = null;
        EngineObject main = null;
        var returned = m_pool.LoadAssetFromPool(Coin, (ok, h) => handle = h, true);
        m_pool.LoadObjectFromPool(Coin, o => main = o, true);
        Assert.Null(handle);
        host.Step();
        Assert.Same(returned, handle);
        Assert.Same(handle.mainAsset, main);
        Assert.Equal(AssetPool.ABType.Object, m_pool.abs[Coin].abType);
    }

    [Fact]
    public void A_synchronous_first_load_spawns_during_the_call()
    {
        // The last argument is false here, so the first load must finish before the call returns,
        // with no frame stepped.
        GameObject got = null;
        m_pool.LoadFromPool(Coin, go => got = go, false);
        Assert.NotNull(got);
    }

    [Fact]
    public void Returned_objects_are_parked_once_and_handed_out_again()
    {
        var go = Spawn();
        m_pool.UnloadToPool(go, null);
        // Returning the same object twice must change nothing. Otherwise the counts would drift
        // and one object could be handed to two owners.
        m_pool.UnloadToPool(go, null);
        var entry = m_pool.abs[Coin];
        Assert.Equal(1, entry.poolCount);
        Assert.Equal(0, entry.useCount);
        Assert.Same(m_pool.transform, go.transform.parent);
        Assert.False(go.activeInHierarchy);

        GameObject again = null;
        m_pool.LoadFromPool(Coin, g => again = g, true);
        Assert.Same(go, again);
        Assert.Equal(0, entry.poolCount);
    }

    [Fact]
    public void An_object_whose_name_matches_no_entry_is_left_where_it_is()
    {
        var go = Spawn();
        // With null as the second argument the object's own name selects the entry, so a renamed
        // object finds none. Passing "Other" renames the object first, but no such entry exists
        // either, and it stays unparked.
        go.name = "renamed";
        m_pool.UnloadToPool(go, null);
        Assert.Null(go.transform.parent);
        m_pool.UnloadToPool(go, "Other");
        Assert.Equal("Other", go.name);
        Assert.Null(go.transform.parent);
        Assert.Equal(0, m_pool.abs[Coin].poolCount);
    }

    [Fact]
    public void A_parked_object_destroyed_meanwhile_is_replaced_by_a_fresh_clone()
    {
        var go = Spawn();
        m_pool.UnloadToPool(go, Coin);
        // The object dies while the entry still lists it as parked, so the pool has to notice that
        // and make a new clone instead of handing out a dead reference.
        EngineObject.DestroyImmediate(go);
        GameObject again = null;
        m_pool.LoadFromPool(Coin, g => again = g, true);
        Assert.True(again);
        Assert.NotSame(go, again);
    }

    [Theory]
    [InlineData(true, new[] { 6, 6, 6, 2 })]
    [InlineData(false, new[] { 20 })]
    public void Spread_deliveries_serve_six_handles_and_six_objects_per_frame(bool spread, int[] perFrame)
    {
        // Both assets are loaded beforehand, so the twenty requests of each kind below meet ready
        // entries and only their delivery is measured.
        SharedHandle(Global);
        EngineObject material = null;
        m_pool.LoadObjectFromPool(Glow, o => material = o, true);
        StepUntil(() => material != null);

        m_pool.openABAction = spread;
        int handles = 0, objects = 0;
        for (int i = 0; i < 20; i++)
        {
            m_pool.LoadAssetFromPool(Global, (ok, _) => { Assert.True(ok); handles++; }, true);
            m_pool.LoadObjectFromPool(Glow, o => { Assert.Same(material, o); objects++; }, true);
        }
        var seen = new List<int>();
        for (int frame = 0; frame < 10 && handles < 20; frame++)
        {
            int before = handles;
            // Handles and objects have separate quotas of six but keep the same pace: 6, 6, 6 and
            // 2 make 20 of each. With spreading off, all 20 arrive in one frame.
            Assert.Equal(before, objects);
            host.Step();
            seen.Add(handles - before);
        }
        Assert.Equal(perFrame, seen);
        Assert.Equal(20, objects);
        // An assertion that fails inside a callback throws within the pool's dispatch, so the log
        // is searched for exceptions as well.
        lock (logged) Assert.DoesNotContain(logged, l => l.level == LogType.Exception);
    }

    [Fact]
    public void A_released_handle_taken_again_within_ten_seconds_is_kept()
    {
        var handle = SharedHandle(Global);
        m_pool.UnloadAssetToPool(Global);
        host.Step(5f);
        // Taking the handle again, even with a null callback, cancels the pending expiry. The
        // sweep below runs 11 seconds after the release and still keeps the entry.
        Assert.Same(handle, m_pool.LoadAssetFromPool(Global, null, true));
        host.Step(6f);
        m_pool.GC();
        Assert.True(m_pool.abs.ContainsKey(Global));

        m_pool.UnloadAssetToPool(Global);
        host.Step(9f);
        m_pool.GC();
        Assert.True(m_pool.abs.ContainsKey(Global));
        // Nine seconds were too few; these two make 11 since the second release, past the limit of
        // ten.
        host.Step(2f);
        m_pool.GC();
        Assert.False(m_pool.abs.ContainsKey(Global));
        Assert.Equal(LoadState.TrueUnload, handle.asset.loadState);
    }

    [Fact]
    public void Without_a_sweep_nothing_is_released_by_time()
    {
        SharedHandle(Global);
        m_pool.UnloadAssetToPool(Global);
        var go = Spawn();
        m_pool.UnloadToPool(go, null);
        // Thirty seconds pass, three times the limit, yet expiry takes effect only when `GC` is
        // called.
        for (int i = 0; i < 30; i++) host.Step(1f);
        Assert.True(m_pool.abs.ContainsKey(Global));
        Assert.True(go);
    }

    [Fact]
    public void Sweeps_expire_parked_objects_then_release_the_emptied_template()
    {
        var kept = Spawn();
        var parked = Spawn();
        var lost = Spawn();
        m_pool.UnloadToPool(parked, null);
        // This clone is destroyed without being returned. The next sweep must find it and drop its
        // use, leaving `useCount` at 1 for `kept`.
        EngineObject.DestroyImmediate(lost);
        var entry = m_pool.abs[Coin];

        host.Step(5f);
        m_pool.GC();
        Assert.Equal(1, entry.poolCount);
        Assert.Equal(1, entry.useCount);

        host.Step(6f);
        m_pool.GC();
        // The sweep has run 11 seconds after parking; a frame is stepped before the object is
        // checked as destroyed.
        host.Step();
        Assert.False(parked);
        Assert.Equal(0, entry.poolCount);
        // While a clone is still in use the entry has no release time, which `float.MaxValue`
        // expresses.
        Assert.Equal(float.MaxValue, entry.time);

        EngineObject.DestroyImmediate(kept);
        // Releasing the template takes two sweeps: this one finds no uses left and sets the time
        // ten seconds ahead, and the one after 11 more seconds removes the entry and its bundle.
        m_pool.GC();
        Assert.Equal(Time.time + 10f, entry.time, 3);
        host.Step(11f);
        m_pool.GC();
        Assert.False(m_pool.abs.ContainsKey(Coin));
        Assert.Empty(manager.GetAllComplete());
    }

    [Fact]
    public void Releasing_a_main_asset_unloads_its_bundle_with_its_objects_at_once()
    {
        EngineObject material = null;
        m_pool.LoadObjectFromPool(Glow, o => material = o, true);
        StepUntil(() => material != null);
        // Unlike handles and clones, a main asset gets no ten-second grace: the entry and the
        // material are gone without a step or a sweep.
        m_pool.UnloadObjectToPool(Glow);
        Assert.False(m_pool.abs.ContainsKey(Glow));
        Assert.False(material);
    }

    [Fact]
    public void Failed_loads_log_and_answer_nothing_and_the_failed_entry_keeps_answering_so()
    {
        const string missing = "res/prefab/missing.prefab";
        var answers = new List<object>();
        // The null answer is replaced by a text, so the list shows which request was answered.
        m_pool.LoadFromPool(missing, go => answers.Add(go ?? (object)"no object"), true);
        StepUntil(() => answers.Count == 1);
        Assert.Equal("no object", answers[0]);
        Assert.Equal(1, CountErrors("LoadFromPool Error: " + missing));

        m_pool.LoadFromPool(missing, go => answers.Add(go ?? (object)"still none"), true);
        Assert.Equal("still none", answers[1]);
        // Still one error after two requests: the failed entry answers by itself and does not try
        // the load again.
        Assert.Equal(1, CountErrors("资源没找到：res/prefab/missing.prefab"));
        Assert.Equal(0, m_pool.abs[missing].useCount); // nothing was handed out

        m_pool.LoadAssetFromPool(missing, (ok, _) => answers.Add(ok), true);
        host.Step();
        Assert.Equal(false, answers[2]);
    }

    [Theory]
    [InlineData("handle", "LoadAssetFromPool Error: ")]
    [InlineData("object", "LoadObjectFromPool Error: ")]
    public void Waiting_handle_and_object_requests_hear_of_a_failed_first_load_at_once(string kind, string message)
    {
        const string missing = "res/material/missing.mat";
        // Null is a valid answer for the object case, so a text marks that nothing has arrived
        // yet.
        object answer = "none yet";
        // The path is requested in mixed case but logged in lower case, so the pool normalises it.
        if (kind == "handle") m_pool.LoadAssetFromPool("RES/Material/Missing.mat", (ok, h) => answer = (ok, h), true);
        else m_pool.LoadObjectFromPool("RES/Material/Missing.mat", o => answer = o, true);
        StepUntil(() => !Equals(answer, "none yet"));
        // The cast gives this tuple the same type as the boxed answer, so the two compare by
        // value.
        Assert.Equal(kind == "handle" ? (false, (AsyncAsset)null) : null, answer);
        Assert.Equal(1, CountErrors(message + missing));
    }
}
