/*
 * Pins down when the engine calls a component's methods, runs coroutines, clones, destroys and
 * reparents objects. Each test makes objects with small Behaviour classes that record or count
 * their calls, steps a headless host frame by frame, and compares the record with an exact list.
 * Probe writes to the static s_calls, which the constructor empties because xUnit creates the
 * class anew for each test. The coroutine classes keep their own logs or counters instead.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    static readonly List<string> s_calls = new();

    public LifecycleTests() => s_calls.Clear();
    public void Dispose() => m_host.Dispose();

    sealed class Probe : Behaviour
    {
        /// <summary>
        /// AddComponent runs Awake and OnEnable before it returns, so those two are logged as "p"
        /// even when the caller sets another id right after.
        /// </summary>
        public string id = "p";
        protected override void Awake() => s_calls.Add(id + ".Awake");
        protected override void OnEnable() => s_calls.Add(id + ".OnEnable");
        protected override void Start() => s_calls.Add(id + ".Start");
        protected override void Update() => s_calls.Add(id + ".Update");
        protected override void LateUpdate() => s_calls.Add(id + ".LateUpdate");
        protected override void OnFrameEnd() => s_calls.Add(id + ".OnFrameEnd");
        protected override void OnDisable() => s_calls.Add(id + ".OnDisable");
        protected override void OnDestroy() => s_calls.Add(id + ".OnDestroy");
        protected override void OnApplicationPause(bool paused) => s_calls.Add(id + ".Pause" + paused);
    }

    [Fact]
    public void CallbacksRunInOrderAcrossFrames()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, s_calls);
        m_host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.OnFrameEnd" }, s_calls);
        s_calls.Clear();
        // Both pause notices come ahead of the next frame's Update, and Start is not called a
        // second time.
        EngineLoop.SetPaused(true);
        EngineLoop.SetPaused(false);
        EngineObject.Destroy(go);
        Assert.True(go); // deferred to the end of the frame
        // The object marked for destruction still gets this whole frame's callbacks; OnDisable and
        // OnDestroy follow OnFrameEnd.
        m_host.Step();
        Assert.Equal(new[] { "p.PauseTrue", "p.PauseFalse", "p.Update", "p.LateUpdate", "p.OnFrameEnd", "p.OnDisable", "p.OnDestroy" }, s_calls);
        // The variable still holds a reference; it is the engine's conversion to bool that reports
        // a destroyed object as false.
        Assert.False(go);
        Assert.True(EngineObject.IsNullOrDestroyed(go));
    }

    [Fact]
    public void InactiveObjectsWakeOnFirstActivation()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        child.AddComponent<Probe>();
        Assert.Empty(s_calls);
        // The search skips inactive objects unless true is passed, and the child counts as
        // inactive through its parent.
        Assert.Null(parent.GetComponentInChildren<Probe>());
        Assert.NotNull(parent.GetComponentInChildren<Probe>(true));
        parent.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, s_calls);
        parent.SetActive(false);
        Assert.Equal("p.OnDisable", s_calls[^1]);
    }

    [Fact]
    public void CloneRemapsInnerReferencesAndKeepsOuterOnes()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var holder = root.AddComponent<Holder>();
        holder.inner = child;
        holder.outer = outside;
        holder.list = new List<GameObject> { child, outside };
        holder.number = 7;
        // References to objects under the cloned root must point into the copy, those to anything
        // outside must stay, and list elements follow the same rule as fields.
        var copy = EngineObject.Instantiate(root);
        var h = copy.GetComponent<Holder>();
        Assert.Equal("root(Clone)", copy.name);
        Assert.Equal(7, h.number);
        Assert.Same(copy.transform.GetChild(0).gameObject, h.inner);
        Assert.Same(outside, h.outer);
        Assert.Same(h.inner, h.list[0]);
        Assert.Same(outside, h.list[1]);
        Assert.True(h.awakeSawInner);
    }

    sealed class Holder : Behaviour
    {
        public GameObject inner;
        public GameObject outer;
        public List<GameObject> list;
        public int number;
        [NonSerialized] public bool awakeSawInner;
        /// <summary>
        /// On the source object this gives false, since Awake runs inside AddComponent before inner
        /// is set. It is true on the copy only if fields and parent links are in place before the
        /// copy's Awake.
        /// </summary>
        protected override void Awake() => awakeSawInner = inner != null && inner.transform.parent == transform;
    }

    sealed class Tasker : Behaviour
    {
        public readonly List<string> log = new();
        public bool flag;

        public IEnumerator Run()
        {
            log.Add("start@" + Time.frameCount);
            yield return null;
            log.Add("next@" + Time.frameCount);
            yield return new WaitForSeconds(0.5f);
            log.Add("seconds@" + Time.frameCount);
            yield return new WaitUntil(() => flag);
            log.Add("until@" + Time.frameCount);
            // Yielding another enumerator runs it to its end before this one goes on; Inner
            // finishes at once, so no frame is lost.
            yield return Inner();
            yield return new WaitForEndOfFrame();
            log.Add("eof@" + Time.frameCount);
        }

        IEnumerator Inner()
        {
            log.Add("inner@" + Time.frameCount);
            yield break;
        }
    }

    [Fact]
    public void TasksWaitForFramesTimeConditionsAndStopWithTheirHost()
    {
        var t = new GameObject("t").AddComponent<Tasker>();
        m_host.Step();
        // StartCoroutine runs the body up to its first yield before returning, so "start" carries
        // the current frame number.
        t.StartCoroutine(t.Run());
        Assert.Equal(new[] { "start@1" }, t.log);
        m_host.Step(0.1f);
        Assert.Equal("next@2", t.log[^1]);
        // The half-second wait begins in frame 2. Frames 3 to 6 add 0.4 s, and frame 7 completes
        // it.
        m_host.StepFrames(4, 0.1f); // 0.4 s: not yet
        Assert.Equal(2, t.log.Count);
        m_host.Step(0.1f);
        Assert.Equal("seconds@7", t.log[^1]);
        t.flag = true;
        m_host.Step();
        // Once the flag is set, the condition, the nested routine and the end-of-frame wait all
        // pass within frame 8.
        Assert.Equal(new[] { "until@8", "inner@8", "eof@8" }, t.log.Skip(3));

        t.log.Clear();
        t.flag = false;
        t.StartCoroutine("Run");
        // Disabling the component drops its coroutines for good: after enabling it again, "next"
        // never appears, although the frames go by.
        t.enabled = false;
        t.flag = true;
        t.enabled = true;
        m_host.StepFrames(3);
        Assert.Equal(new[] { "start@8" }, t.log);
    }

    sealed class LateStarter : Behaviour
    {
        public bool startNow;
        public int steps;

        protected override void LateUpdate()
        {
            if (!startNow) return;
            // Cleared first, so the coroutine is started once and not in each LateUpdate.
            startNow = false;
            StartCoroutine(Run());
        }

        IEnumerator Run()
        {
            yield return new WaitForEndOfFrame();
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void ATaskStartedLateInTheFrameThatWaitsForItsEndStepsOncePerFrame()
    {
        var t = new GameObject("t").AddComponent<LateStarter>();
        t.startNow = true;
        m_host.Step();
        Assert.Equal(1, t.steps); // resumed at the end of the frame it started in
        m_host.StepFrames(3);
        // One step in the first frame and one in each of the next three: moving from the
        // end-of-frame wait to plain yields must neither skip a frame nor run twice in one.
        Assert.Equal(4, t.steps);
    }

    sealed class TakesAlong : Behaviour
    {
        public GameObject other;
        /// <summary>
        /// Changes the parent's child list while the parent is still being taken down.
        /// </summary>
        protected override void OnDestroy() => DestroyImmediate(other);
    }

    [Fact]
    public void DestroyingAParentSurvivesAChildThatDestroysItsSiblingsOnTheWay()
    {
        var parent = new GameObject("parent");
        var children = Enumerable.Range(0, 4).Select(i => new GameObject("c" + i)).ToArray();
        foreach (var c in children) c.transform.SetParent(parent.transform, false);
        // The last child goes first and takes the first two with it.
        children[3].AddComponent<TakesAlong>().other = children[0];
        children[3].AddComponent<TakesAlong>().other = children[1];
        // Once c3, c0 and c1 are gone, c2 is left alone at index 0, so a walk that relied on the
        // old index 2 would miss it or run off the list.
        EngineObject.DestroyImmediate(parent);
        Assert.False(parent);
        Assert.All(children, c => Assert.False(c));
    }

    sealed class Busy : Behaviour
    {
        public int calls;
        protected override void Update() => calls++;
        protected override void LateUpdate() => calls++;
        protected override void OnGUI() => calls++;
        protected override void OnFrameEnd() => calls++;
    }

    [Fact]
    public void AFrameOfCallbacksAllocatesNothing()
    {
        var busy = Enumerable.Range(0, 20).Select(i => new GameObject("b" + i).AddComponent<Busy>()).ToArray();
        // Start calls and other first-time work happen in these frames, outside the measurement.
        m_host.StepFrames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        m_host.StepFrames(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Four callbacks in each of 2 + 5 frames make 28, which proves that the measured frames
        // really called them.
        Assert.All(busy, b => Assert.Equal(28, b.calls));
    }

    sealed class Waiter : Behaviour
    {
        public readonly List<string> log = new();

        public IEnumerator WaitOn(string id, Func<bool> condition)
        {
            yield return new WaitUntil(condition);
            log.Add(id);
        }
    }

    [Fact]
    public void AWaitConditionThatThrowsEndsItsTaskAndNoOther()
    {
        using var errors = new Engine.Tests.Assets.LogRecorder();
        var w = new GameObject("w").AddComponent<Waiter>();
        bool ready = false;
        w.StartCoroutine(w.WaitOn("before", () => ready));
        // Placed between two healthy waits, so the throw must spoil neither the one before it nor
        // the one after.
        var broken = w.StartCoroutine(w.WaitOn("broken", () => throw new InvalidOperationException("gone")));
        w.StartCoroutine(w.WaitOn("after", () => ready));
        ready = true;
        m_host.Step();
        Assert.Equal(new[] { "before", "after" }, w.log);
        Assert.True(broken.finished);
        Assert.Contains(errors.errors, e => e.Contains("gone"));
        // A second step shows that finished coroutines aren't resumed and logged again.
        m_host.Step();
        Assert.Equal(2, w.log.Count);
    }

    sealed class Spawner : Behaviour
    {
        protected override void Update()
        {
            // Creates the object during the first frame's Update, when that frame's callbacks are
            // already under way.
            if (Time.frameCount == 1) new GameObject("late").AddComponent<Probe>().id = "late";
        }
    }

    [Fact]
    public void AnObjectMadeDuringUpdateStartsBeforeAnyOfItsFrameCallbacks()
    {
        new GameObject("spawner").AddComponent<Spawner>();
        m_host.Step();
        m_host.Step();
        // Two steps give one set of frame callbacks, so the new object sits out the frame it was
        // made in and begins with Start in the next.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "late.Start", "late.Update", "late.LateUpdate", "late.OnFrameEnd" }, s_calls);
    }

    [Fact]
    public void SceneUnloadKeepsPersistentRoots()
    {
        var keep = new GameObject("keep");
        EngineObject.DontDestroyOnLoad(keep);
        var drop = new GameObject("drop");
        // Takes effect at once: "drop" is already dead without a host step.
        World.UnloadScene();
        Assert.True(keep);
        Assert.False(drop);
        Assert.Same(keep, GameObject.Find("keep"));
    }

    [Fact]
    public void ReparentingKeepsWorldPositionWhenAsked()
    {
        var a = new GameObject("a");
        a.transform.localPosition = new System.Numerics.Vector3(10, 0, 0);
        a.transform.localScale = new System.Numerics.Vector3(2, 2, 2);
        var b = new GameObject("b");
        b.transform.localPosition = new System.Numerics.Vector3(14, 0, 0);
        b.transform.SetParent(a.transform, true);
        // The parent sits at 10 with scale 2, so keeping world x = 14 needs a local x of (14 - 10)
        // / 2 = 2.
        Assert.Equal(2f, b.transform.localPosition.X, 4);
        Assert.Equal(14f, b.transform.position.X, 4);
        var c = new GameObject("c");
        c.transform.localPosition = new System.Numerics.Vector3(1, 0, 0);
        c.transform.SetParent(a.transform, false);
        // Here the local position is kept instead, which moves the child to 10 + 1 * 2 = 12.
        Assert.Equal(12f, c.transform.position.X, 4);
        var nan = new System.Numerics.Quaternion(float.NaN, 0, 0, 1);
        // The world rotation was assigned, yet the error speaks of localRotation, the value it
        // would be stored as.
        Assert.Contains("localRotation", Assert.Throws<ArgumentException>(() => c.transform.rotation = nan).Message);
        Assert.Throws<ArgumentException>(() => c.transform.localEulerAngles = new System.Numerics.Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => c.transform.localPosition = new System.Numerics.Vector3(float.PositiveInfinity, 0, 0));
        // The refused assignments must leave the transform as it was, with no NaN or infinity in
        // the position.
        Assert.Equal(12f, c.transform.position.X, 4);
        c.transform.SetAsFirstSibling();
        // "b" was attached first, so moving "c" to the front pushes it from index 0 to 1.
        Assert.Equal(0, c.transform.GetSiblingIndex());
        Assert.Equal(1, b.transform.GetSiblingIndex());
    }
}
