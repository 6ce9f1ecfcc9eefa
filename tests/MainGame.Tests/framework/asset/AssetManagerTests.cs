/*
 * Checks the asset manager that loads bundles and files, tracks which bundles depend on which, and
 * hands each request its own AsyncAsset handle on a load that may be shared. Asynchronous requests
 * make progress only as the host steps frames, and their callbacks are collected by Record;
 * synchronous loads finish within the call. The bundles come from BuiltContent, where Glow and
 * Shine both depend on icon a. Tests provoke faults by editing the manifest in memory or by
 * placing damaged files in the sandbox. Many checks read the manager's tables of loading and
 * complete loads directly, so those tables are part of the behaviour held fixed here.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Framework.NimboAsset;
using static MainGame.Tests.Asset.BuiltContent;
using LoadState = Framework.NimboAsset.NimboAsyncAsset.LoadState;

namespace MainGame.Tests.Asset;

public sealed class AssetManagerTests : AssetTest
{
    /// <summary>
    /// Each callback in the order it ran, with its success flag; tests compare this order with the
    /// order of the requests.
    /// </summary>
    readonly List<(bool ok, AsyncAsset handle)> m_calls = new();

    void Record(bool ok, AsyncAsset handle) => m_calls.Add((ok, handle));

    [Fact]
    public void Requests_for_one_bundle_share_its_load_and_each_gets_its_own_handle_and_callback()
    {
        var first = manager.AssetBundleAsyncLoad(Glow, Record);
        var second = manager.AssetBundleAsyncLoad(Glow, Record);
        Assert.NotSame(first, second);
        Assert.Same(first.asset, second.asset);
        // The dependency is listed ahead of the bundle that needs it, and the second request adds
        // no further load; it only raises the reference count to 2.
        Assert.Equal(new[] { IconABundle, GlowBundle }, manager.GetAllLoading().Select(l => l.url));
        Assert.Equal(2, first.asset.refObjCount);
        Assert.Empty(m_calls);

        StepUntil(() => m_calls.Count == 2);
        Assert.All(m_calls, c => Assert.True(c.ok));
        Assert.Equal(new[] { second, first }, m_calls.Select(c => c.handle));
        var material = Assert.IsType<Material>(first.mainAsset);
        // The material's texture comes from the bundle it depends on.
        Assert.Same(manager.GetAllComplete()[IconABundle].GetAllAsset()["a"] is Sprite s ? s.texture : null, material.mainTexture);
        Assert.Empty(manager.GetAllLoading());
    }

    [Fact]
    public void A_bundle_is_done_only_after_its_dependencies_even_with_its_own_assets_loaded()
    {
        // The added dependency has no file, and its retries keep it loading for longer than the 20
        // frames below. In that time the bundle's own part is ready but may not be reported as
        // done.
        App.manifest.Get(GlowBundle).dependencies.Add("res/missing.nimbo3d");
        var handle = manager.AssetBundleAsyncLoad(Glow, Record);
        var missing = manager.GetLoading("res/missing.nimbo3d");

        host.StepFrames(20);
        // Its own file opened at once; it waits all the same.
        Assert.Equal("", handle.error);
        Assert.False(handle.isDone);
        Assert.False(handle.loadComplete);
        Assert.False(missing.loadComplete);

        StepUntil(() => m_calls.Count == 1);
        Assert.True(missing.loadComplete);
        // A dependency that failed still counts as finished, so the bundle that waited for it is
        // reported as loaded.
        Assert.True(m_calls[0].ok);
    }

    [Fact]
    public void A_bundle_listing_itself_logs_the_loop_and_still_loads()
    {
        App.manifest.Get(GlowBundle).dependencies.Add(GlowBundle);
        var handle = manager.AssetBundleAsyncLoad(Glow, Record);
        StepUntil(() => m_calls.Count == 1);
        Assert.True(m_calls[0].ok);
        Assert.Equal(1, CountErrors("LoadDependent Loop: " + GlowBundle));
        // The manifest now lists two dependencies, but the entry for the bundle itself is left
        // out.
        Assert.Single(handle.asset.dependents);
    }

    [Fact]
    public void A_longer_dependency_cycle_is_cut_where_it_closes_instead_of_recursing_for_ever()
    {
        // Glow already depends on icon a, so this closes a cycle of two. The error names icon a,
        // the bundle whose dependency leads back, and both loads still complete.
        App.manifest.Get(IconABundle).dependencies.Add(GlowBundle);
        var glow = manager.AssetBundleLoad(Glow);
        Assert.True(glow.loadComplete);
        Assert.Equal(1, CountErrors("LoadDependent Loop: " + IconABundle));
        Assert.Equal(2, manager.GetAllComplete().Count);
    }

    [Fact]
    public void Callbacks_run_in_a_later_frame_update_even_for_a_loaded_bundle()
    {
        // Loading the bundle first means the asynchronous request finds it complete. Even so, the
        // callback must not run inside the request, so callers can rely on having their handle
        // before it is called.
        manager.AssetBundleLoad(IconB);
        manager.AssetBundleAsyncLoad(IconB, Record);
        Assert.Empty(m_calls);
        host.Step();
        Assert.Single(m_calls);
    }

    [Fact]
    public void Handles_completing_in_one_frame_are_called_back_latest_request_first()
    {
        var b = manager.AssetBundleAsyncLoad(IconB, Record);
        var global = manager.AssetBundleAsyncLoad(Global, Record);
        var coin = manager.AssetBundleAsyncLoad(Coin, Record);
        StepUntil(() => m_calls.Count == 3);
        Assert.Equal(new[] { coin, global, b }, m_calls.Select(c => c.handle));
    }

    /// <summary>
    /// The missing file stays in its retries for the ten frames. With a window of 1 it blocks the
    /// three good bundles behind it; with 6 they all complete and are called back meanwhile.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(6, true)]
    public void A_slow_load_at_the_front_holds_back_the_rest_only_within_a_window_of_one(int window, bool othersServed)
    {
        manager.maxLoader = window;
        var slow = manager.AssetBundleAsyncLoad("res/missing.nimbo3d", Record);
        var others = new[] { IconB, Global, Coin }.Select(p => manager.AssetBundleAsyncLoad(p, Record)).ToList();

        host.StepFrames(10);
        Assert.False(slow.loadComplete);
        Assert.All(others, h => Assert.Equal(othersServed, h.loadComplete));
        Assert.Equal(othersServed ? 3 : 0, m_calls.Count);

        // Once the slow load has given up, the rest follow with either window, and only the slow
        // one reports failure.
        StepUntil(() => m_calls.Count == 4);
        Assert.False(m_calls.Single(c => c.handle == slow).ok);
    }

    [Fact]
    public void Loading_turned_off_freezes_completions_and_callbacks()
    {
        manager.AssetBundleAsyncLoad(IconB, Record);
        // A request made before the switch stays listed as loading while it is off, and completes
        // normally once loading is allowed again.
        manager.isAllowload = false;
        host.StepFrames(10);
        Assert.Empty(m_calls);
        Assert.Single(manager.GetAllLoading());
        manager.isAllowload = true;
        StepUntil(() => m_calls.Count == 1);
    }

    [Fact]
    public void A_synchronous_load_completes_its_dependencies_also_when_joining_a_load_under_way()
    {
        var pending = manager.AssetBundleAsyncLoad(Duo, Record);
        // The synchronous call joins the load already under way instead of starting another, and
        // finishes it together with its dependencies before it returns.
        var now = manager.AssetBundleLoad(Duo);
        Assert.Same(pending.asset, now.asset);
        Assert.True(now.loadComplete);
        Assert.All(now.asset.dependents, d => Assert.True(d.loadComplete));
        Assert.Empty(manager.GetAllLoading());
        Assert.Contains(now, manager.completeHandles);
        Assert.IsType<Material>(now.mainAsset);

        // The waiting handle is still answered by the frame update.
        host.Step();
        Assert.Equal(pending, Assert.Single(m_calls).handle);
    }

    [Fact]
    public void Unloading_a_bundle_releases_a_dependency_only_when_nothing_else_uses_it()
    {
        var glow = manager.AssetBundleLoad(Glow);
        var shine = manager.AssetBundleLoad(Shine);
        var icon = manager.GetAllComplete()[IconABundle];
        var texture = Assert.IsType<Material>(glow.mainAsset).mainTexture;

        manager.UnloadAsset(glow, true);
        Assert.Equal(LoadState.TrueUnload, glow.asset.loadState);
        // Icon a stays loaded, as Shine still uses it; unloading Shine then removes its last user
        // and it goes too.
        Assert.Equal(LoadState.Complete, icon.loadState);

        manager.UnloadAsset(shine, true);
        Assert.Equal(LoadState.TrueUnload, icon.loadState);
        Assert.Empty(manager.GetAllComplete());
        // The variable still refers to the texture, but an engine object converts to false once it
        // has been destroyed.
        Assert.False(texture);

        // A dependency that still has a handle of its own stays.
        var own = manager.AssetBundleLoad(IconA);
        var again = manager.AssetBundleLoad(Glow);
        // Passing false leaves the load in FalseUnload where true gives TrueUnload. Icon a
        // survives this time only through the handle requested for it just above.
        manager.UnloadAsset(again, false);
        Assert.Equal(LoadState.FalseUnload, again.asset.loadState);
        Assert.Equal(LoadState.Complete, own.asset.loadState);
    }

    [Fact]
    public void Unloading_one_of_two_handles_unloads_the_bundle_for_both_and_a_second_unload_does_nothing()
    {
        var one = manager.AssetBundleLoad(IconB);
        var two = manager.AssetBundleLoad(IconB);
        one.Unload(false);
        Assert.Equal(LoadState.FalseUnload, two.asset.loadState);
        Assert.DoesNotContain(IconBBundle, manager.GetAllComplete().Keys);
        // The second handle remains listed although its load is gone, until it is itself unloaded
        // further down.
        Assert.Contains(two, manager.completeHandles);

        // The load was already released with false, so a later unload with true changes nothing:
        // the state stays FalseUnload.
        two.asset.Unload(true);
        Assert.Equal(LoadState.FalseUnload, two.asset.loadState);

        // A later request starts afresh; the stale handle cannot unload the new load.
        var three = manager.AssetBundleLoad(IconB);
        Assert.NotSame(one.asset, three.asset);
        manager.UnloadAsset(two, true);
        Assert.Equal(LoadState.Complete, three.asset.loadState);
        Assert.DoesNotContain(two, manager.completeHandles);
    }

    [Fact]
    public void Unloading_everything_releases_a_shared_dependency_once_and_empties_every_table()
    {
        var done = new[] { Glow, Shine }.Select(manager.AssetBundleLoad).ToList();
        var loading = manager.AssetBundleAsyncLoad(Duo, Record);
        var loads = manager.GetAllComplete().Values.Concat(manager.GetAllLoading()).ToList();
        // Icon a is used by both Glow and Shine but appears once among the five loads, so
        // unloading everything must not release it twice.
        Assert.Equal(5, loads.Count);

        manager.UnloadAsset(true);
        Assert.All(loads, l => Assert.Equal(LoadState.TrueUnload, l.loadState));
        Assert.Empty(manager.GetAllComplete());
        Assert.Empty(manager.GetAllLoading());
        Assert.Empty(manager.completeHandles);
        Assert.Empty(manager.loadingHandles);
        Assert.False(manager.HasLoading(DuoBundle));
        // The request for Duo was dropped while still loading; the extra frames show that its
        // callback never comes.
        host.StepFrames(5);
        Assert.Empty(m_calls);
    }

    [Fact]
    public void The_asset_table_prefers_sprites_keeps_one_atlas_entry_and_reads_texts()
    {
        var icon = manager.AssetBundleLoad(IconA);
        var sprite = Assert.IsType<Sprite>(icon.mainAsset);
        // The icon's table has a single key, and that key gives the sprite, through which the
        // texture is reached.
        Assert.Equal(new[] { "a" }, icon.GetAllAsset().Keys);
        Assert.Equal(4, sprite.texture.width);

        var atlas = manager.AssetBundleLoad(AtlasCoin);
        Assert.IsType<SpriteAtlas>(Assert.Single(atlas.GetAllAsset()).Value);
        Assert.Equal(AtlasBundle, atlas.url);

        var global = manager.AssetBundleLoad(Global);
        Assert.Equal(GlobalText, global.text);
        Assert.Equal(GlobalText.Length, global.bytes.Length);
        Assert.Equal(1f, global.progress);
    }

    [Fact]
    public void An_asset_name_in_another_letter_case_finds_nothing_and_is_logged()
    {
        manager.AssetBundleLoad(Global);
        var upper = manager.AssetBundleLoad(GlobalBundle);
        // This handle is built by hand on a loaded bundle, with a name that differs only in letter
        // case. The lookup is case-sensitive, so it gives null and logs the bundle and the name
        // asked for.
        var other = new AsyncAsset(upper.asset, "res/conf/GLOBAL.json", null);
        Assert.Null(other.mainAsset);
        Assert.Equal(1, CountErrors($"Get aseet error, url == {GlobalBundle}, name == res/conf/GLOBAL.json"));
    }

    [Fact]
    public void Progress_stays_at_most_the_open_share_until_the_bulk_load_starts()
    {
        var handle = manager.AssetBundleAsyncLoad(IconB, Record);
        Assert.True(handle.progress <= 0.8f);
        StepUntil(() => m_calls.Count == 1);
        Assert.Equal(1f, handle.progress);
    }

    /// <summary>
    /// Each case turns the good file's bytes into bad ones. Those that change a single byte clone
    /// the array first, so the bytes passed in stay as they were.
    /// </summary>
    public static IEnumerable<object[]> BadFiles() => new[]
    {
        new object[] { "truncated", (Func<byte[], byte[]>)(b => b[..(b.Length / 2)]) },
        new object[] { "corrupted", (Func<byte[], byte[]>)(b => { var c = (byte[])b.Clone(); c[24] ^= 0xFF; return c; }) },
        new object[] { "unknown version", (Func<byte[], byte[]>)(b => { var c = (byte[])b.Clone(); c[8] = 99; return c; }) },
        new object[] { "empty", (Func<byte[], byte[]>)(_ => Array.Empty<byte>()) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_bundle_fails_after_the_openers_retries(string what, Func<byte[], byte[]> damage)
    {
        // The copy in the sandbox is opened ahead of the built one, which is why the error is
        // expected to name the sandbox path.
        PlaceInSandbox(IconBBundle, damage);
        AssertFailsAfterRetries(IconB, Path.Combine(sandbox, IconBBundle), what);
    }

    [Fact]
    public void A_bundle_that_opens_on_a_retry_loads_and_leaves_one_warning()
    {
        PlaceInSandbox(IconBBundle, b => b[..(b.Length / 2)]);
        manager.AssetBundleAsyncLoad(IconB, Record);
        // The frame count must end after the second attempt and before the third, since the
        // warning checked below says 3 attempts. A change to the retry timing would have to be
        // matched here.
        host.StepFrames(15); // the first open failed and the first retry too: the file is still being written
        PlaceInSandbox(IconBBundle, b => b);
        StepUntil(() => m_calls.Count == 1);
        Assert.True(m_calls[0].ok);
        lock (logged)
        {
            Assert.DoesNotContain(logged, l => l.level == LogType.Error);
            Assert.StartsWith($"{Path.Combine(sandbox, IconBBundle)} opened after 3 attempts; before: ", Assert.Single(logged, l => l.level == LogType.Warning).text);
        }
    }

    [Fact]
    public void A_missing_bundle_fails_after_the_openers_retries()
    {
        AssertFailsAfterRetries("res/missing.nimbo3d", BuiltContent.PathOf("res/missing.nimbo3d"), "missing");
    }

    /// <summary>
    /// Loads the path and expects the full course of a failure: a callback with false, one error
    /// line for the whole load instead of one per attempt, and a handle that answers with a null
    /// asset and empty text instead of throwing.
    /// </summary>
    void AssertFailsAfterRetries(string path, string location, string what)
    {
        var handle = manager.AssetBundleAsyncLoad(path, Record);
        StepUntil(() => m_calls.Count == 1);
        Assert.False(m_calls[0].ok, what);
        Assert.Equal("unknown error", handle.error);
        // Seven opens in all, and one line for the load that says why and how often it was tried.
        lock (logged)
        {
            var error = Assert.Single(logged, l => l.level == LogType.Error);
            Assert.StartsWith(location + " Error: Unknow (", error.text);
            Assert.EndsWith("; 7 attempts)", error.text);
            Assert.Contains(what == "missing" ? "the file does not exist" : "", error.text);
        }
        Assert.Null(handle.mainAsset);
        Assert.Equal("", handle.text);
    }

    [Fact]
    public void Files_load_through_the_sandbox_and_a_missing_one_reports_the_platform_error()
    {
        File.WriteAllText(Path.Combine(sandbox, "notes.txt"), "remember");
        var local = manager.FileAssetAsyncLoad("notes.txt", Record);
        var missing = manager.FileAssetAsyncLoad("nowhere.txt", Record);
        StepUntilAnswered(() => m_calls.Count == 2);
        Assert.True(m_calls.Single(c => c.handle == local).ok);
        Assert.Equal("remember", local.text);
        Assert.False(m_calls.Single(c => c.handle == missing).ok);
        Assert.Equal("Cannot connect to destination host", missing.error);

        // The synchronous request shares the load the asynchronous one finished. Once that is
        // unloaded, the handle reports an error of its own.
        var now = manager.FileAssetLoad("notes.txt");
        Assert.Same(local.asset, now.asset);
        now.Unload(true);
        Assert.Equal("unknown error", now.error);
    }

    [Fact]
    public void With_bundles_switched_off_nothing_is_loaded_and_nothing_is_called()
    {
        bool called = false;
        // The last argument switches bundles off. Both calls then return null whatever the
        // argument before it says, and the callback is not run, not even to report a failure.
        Assert.Null(AssetExtensions.LoadAsset(Glow, (_, _) => called = true, true, false));
        Assert.Null(AssetExtensions.LoadFileAsset("notes.txt", (_, _) => called = true, false, false));
        host.StepFrames(3);
        Assert.False(called);
        Assert.Empty(manager.GetAllLoading());
    }

    [Fact]
    public void LoadAsset_lower_cases_the_path_and_a_synchronous_load_answers_at_once()
    {
        bool? answer = null;
        var handle = AssetExtensions.LoadAsset("RES/Conf/Global.JSON", (ok, _) => answer = ok, false, true);
        // No frame has been stepped, so the callback ran inside the call, unlike those of
        // asynchronous requests.
        Assert.True(answer);
        Assert.Equal(Global, handle.assetName);
        Assert.Equal(GlobalText, handle.text);

        // Only the built path matters here, as the name is on the handle before anything is
        // loaded. A script name gains its folder and the .bytes ending; a window name is also
        // lower-cased.
        var lua = AssetExtensions.LoadLua("missing", Record, true);
        Assert.Equal("res/lua/missing.bytes", lua.assetName);
        Assert.Equal("res/ui/mold/shop.mold", AssetExtensions.LoadUI("Shop", Record, true).assetName);
    }

    [Fact]
    public void Instantiate_names_the_clone_and_reports_a_missing_template()
    {
        var coin = manager.AssetBundleLoad(Coin);
        Assert.Equal("coin(Clone)", coin.Instantiate(null).name);
        Assert.Equal("Gold", coin.Instantiate("Gold").name);

        // The bundle is loaded but holds no asset of this name, so Instantiate returns null and
        // logs the bundle once.
        var wrong = new AsyncAsset(coin.asset, "res/prefab/nothing.prefab", null);
        Assert.Null(wrong.Instantiate("X"));
        Assert.Equal(1, CountErrors("资源没找到：" + CoinBundle));
        Assert.Null(wrong.Instantiate(" "));
    }

    [Fact]
    public void A_callback_that_throws_does_not_stop_the_others()
    {
        manager.AssetBundleAsyncLoad(IconB, Record);
        // This request is the later one, so if both finish in the same frame its callback runs
        // first. The other callback must still arrive, and the exception goes to the log.
        manager.AssetBundleAsyncLoad(Global, (_, _) => throw new InvalidOperationException("boom"));
        StepUntil(() => m_calls.Count == 1);
        lock (logged) Assert.Contains(logged, l => l.level == LogType.Exception && l.text.Contains("boom"));
    }

    [Fact]
    public void Built_in_resources_load_by_name()
    {
        Assert.Equal("built in", manager.ResourceLoad<TextAsset>(Hint).text);
        Assert.IsType<TextAsset>(manager.ResourceLoad(Hint, typeof(TextAsset)));
        Assert.Null(manager.ResourceLoad("Nothing"));
    }

    [Fact]
    public void The_window_must_hold_at_least_one_loader()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => manager.maxLoader = 0);
        Assert.Equal("maxLoader", e.ParamName);
    }
}
