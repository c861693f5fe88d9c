/*
 * Checks when component callbacks, object lookups, scene loads and prefab builds take effect in a
 * TestWorld. Changes are made inside t.Do and frames are advanced with t.Step, so a test can tell
 * what happens at once from what waits for a frame. Recorder components append their callbacks to
 * the static Recorder.Log, which a test points at its own list before building objects and sets
 * back to null near its end. That field is shared, so tests using it must not overlap; xUnit runs
 * the tests of one class in sequence by default.
 */
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Scenes;

/// <summary>
/// Writes each callback as "Id.Name", for example "a.Awake". Id has to be set in the AddComponent
/// initializer: Awake is logged during that call on an active object, so an Id set afterwards would
/// leave ".Awake" in the log.
/// </summary>
sealed class Recorder : Behaviour
{
    /// <summary>
    /// Null turns recording off: the null-conditional call in Add then skips building the string as
    /// well.
    /// </summary>
    public static List<string>? Log;
    public string Id = "";
    void Add(string what) => Log?.Add($"{Id}.{what}");
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// The expected text holds one segment per Mark call, parted by "|", and an empty segment means
    /// nothing was called in that stretch. "disabled" reads: creation, first frame, the disabling
    /// itself, then a frame with no calls, which leaves the trailing "|".
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "created active", "a.Awake a.OnEnable | a.Start a.Update a.LateUpdate | a.Update a.LateUpdate" },
        { "created inactive then activated", "| | | a.Awake a.OnEnable | a.Start a.Update a.LateUpdate" },
        { "disabled", "a.Awake a.OnEnable | a.Start a.Update a.LateUpdate | a.OnDisable |" },
        { "destroyed mid-frame", "a.Awake a.OnEnable | a.Start a.Update a.LateUpdate | a.Update a.LateUpdate a.OnDisable a.OnDestroy |" },
        { "added at run time", "| | a.Awake a.OnEnable | a.Start a.Update a.LateUpdate" },
        { "child of activated parent", "| | p.Awake p.OnEnable c.Awake c.OnEnable | p.Start c.Start p.Update c.Update p.LateUpdate c.LateUpdate" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Calls_come_in_engine_order(string scenario, string expected)
    {
        var log = new List<string>();
        Recorder.Log = log;
        using var t = new TestWorld();
        var frames = new List<string>();
        // Closes a segment. The list is cleared rather than replaced because Recorder.Log points
        // at this same instance.
        void Mark() { frames.Add(string.Join(' ', log)); log.Clear(); }

        GameObject? go = null;
        t.Do(() =>
        {
            // First half of a scenario: build the objects. The creation and the first frame are
            // then marked for all scenarios alike, before the second switch acts.
            switch (scenario)
            {
                case "created active": go = new GameObject("a"); go.AddComponent<Recorder>(r => r.Id = "a"); break;
                case "created inactive then activated":
                    // The object is made inactive before the component is attached, so no Awake is
                    // due until SetActive(true) in the second switch.
                    t.World.BeginBuild(); go = new GameObject("a"); go.SetActive(false); go.AddComponent<Recorder>(r => r.Id = "a"); t.World.EndBuild(); break;
                case "disabled": case "destroyed mid-frame": go = new GameObject("a"); go.AddComponent<Recorder>(r => r.Id = "a"); break;
                case "added at run time": go = new GameObject("a"); break;
                case "child of activated parent":
                    t.World.BeginBuild();
                    go = new GameObject("p"); go.SetActive(false); go.AddComponent<Recorder>(r => r.Id = "p");
                    go.CreateChild("c").AddComponent<Recorder>(r => r.Id = "c");
                    t.World.EndBuild(); break;
            }
        });
        Mark();
        t.Step(); Mark();
        // Second half: the change under test, marked apart from the frame after it where the two
        // must be told apart. "created active" has no change and takes the default branch, a plain
        // second frame.
        switch (scenario)
        {
            case "created inactive then activated": t.Step(); Mark(); t.Do(() => go!.SetActive(true)); Mark(); t.Step(); Mark(); break;
            case "disabled": t.Do(() => go!.GetComponent<Recorder>()!.Enabled = false); Mark(); t.Step(); Mark(); break;
            case "destroyed mid-frame":
                // The helper is no Recorder, so attaching it leaves no trace in the log. Its
                // Destroy call comes during Update, yet the expected segment still has
                // a.LateUpdate before a.OnDisable and a.OnDestroy: destruction waits until the
                // frame's updates are over.
                t.Do(() => go!.AddComponent<DestroyOnUpdate>());
                t.Step(); Mark(); t.Step(); Mark(); break;
            case "added at run time": t.Do(() => go!.AddComponent<Recorder>(r => r.Id = "a")); Mark(); t.Step(); Mark(); break;
            case "child of activated parent": t.Do(() => go!.SetActive(true)); Mark(); t.Step(); Mark(); break;
            default: t.Step(); Mark(); break;
        }
        // Cleared before the assertion, so a mismatch does not leave the static field pointing at
        // this test's list.
        Recorder.Log = null;
        // Empty segments join to doubled spaces, which are collapsed before comparing. Three empty
        // segments and then "a.Awake" join to " |  |  | a.Awake" and end as "| | | a.Awake".
        Assert.Equal(expected, string.Join(" | ", frames).Replace("  ", " ").Trim());
    }

    sealed class DestroyOnUpdate : Behaviour
    {
        bool _done;
        protected internal override void Update()
        {
            // The flag keeps Destroy to a single request, even if Update should run again before
            // the object is gone.
            if (!_done && Time.FrameCount > 0) { _done = true; GameObject.Destroy(GameObject); }
        }
    }

    /// <summary>
    /// Everything runs in one Do without a Step, so the callbacks of SetActive must arrive before
    /// the call returns.
    /// </summary>
    [Fact]
    public void Activating_an_active_object_does_nothing_and_children_follow_their_parent()
    {
        var log = new List<string>();
        Recorder.Log = log;
        using var t = new TestWorld();
        t.Do(() =>
        {
            var p = new GameObject("p");
            var c = p.CreateChild("c");
            c.AddComponent<Recorder>(r => r.Id = "c");
            // Drops c.Awake and c.OnEnable from the building, so the next check sees just what the
            // redundant SetActive(true) causes.
            log.Clear();
            p.SetActive(true);
            Assert.Empty(log);
            p.SetActive(false);
            Assert.Equal(["c.OnDisable"], log);
            Assert.False(c.ActiveInHierarchy);
            Assert.True(c.ActiveSelf);
            // The child is already inactive through its parent, so clearing its own flag must not
            // log a second OnDisable.
            c.SetActive(false);
            p.SetActive(true);
            Assert.Equal(["c.OnDisable"], log); // the child stays inactive by its own flag
        });
        Recorder.Log = null;
    }

    /// <summary>
    /// N tells instances apart, so a lookup's result can be checked by number.
    /// </summary>
    sealed class Marker : Behaviour { public int N; }

    [Fact]
    public void Showing_and_hiding_an_object_with_children_and_finding_a_component_allocate_nothing()
    {
        using var t = new TestWorld();
        t.Do(() =>
        {
            // A pinned button as the game shows and hides one every frame: its children and their components.
            var button = new GameObject("button");
            // The toggled children carry Marker and not Recorder, whose log strings would allocate
            // if recording were on.
            for (int i = 0; i < 3; i++) button.CreateChild("part " + i).AddComponent<Marker>(m => m.N = i);
            var other = new GameObject("other");
            // Placed two levels down in the second root, so the search has to pass the button's
            // whole tree and descend before it finds a match.
            other.CreateChild("deep").CreateChild("deeper").AddComponent<Recorder>();
            long bytes = Allocations.Fewest(3, () =>
            {
                for (int i = 0; i < 100; i++)
                {
                    button.SetActive(false);
                    button.SetActive(true);
                    Assert.NotNull(t.World.FindObjectOfType<Recorder>());
                }
            });
            Assert.Equal(0, bytes);
            // The measured loop ends on SetActive(true), so the children must be enabled again; a
            // toggle that did no work would not be caught by the byte count alone.
            Assert.All(button.GetComponentsInChildren<Marker>(), m => Assert.True(m.IsActiveAndEnabled));
        });
    }

    /// <summary>
    /// The markers are created in the order 1, 2, 3, 4, but "deep" (4) hangs under a1, so a
    /// depth-first walk gives 1, 4, 2, 3. The differing orders show that creation order is not what
    /// counts.
    /// </summary>
    [Fact]
    public void Lookups_follow_hierarchy_order_and_skip_inactive_objects()
    {
        using var t = new TestWorld();
        t.Do(() =>
        {
            var a = new GameObject("a");
            var a1 = a.CreateChild("a1"); a1.AddComponent<Marker>(m => m.N = 1);
            var a2 = a.CreateChild("a2"); a2.AddComponent<Marker>(m => m.N = 2); a2.Tag = "Player";
            var b = new GameObject("b"); b.AddComponent<Marker>(m => m.N = 3);
            var deep = a1.CreateChild("deep"); deep.AddComponent<Marker>(m => m.N = 4);

            Assert.Equal(1, t.World.FindObjectOfType<Marker>()!.N);
            Assert.Equal([1, 4, 2, 3], t.World.FindObjectsOfType<Marker>().Select(m => m.N));
            a1.SetActive(false);
            // Switching a1 off hides 1 and also 4 beneath it, which leaves 2 as the first match.
            Assert.Equal(2, t.World.FindObjectOfType<Marker>()!.N);
            Assert.Equal([1, 4, 2, 3], t.World.FindObjectsOfType<Marker>(includeInactive: true).Select(m => m.N));
            Assert.Equal([2], a.GetComponentsInChildren<Marker>().Select(m => m.N));
            // The search upward begins at the object itself: deep's own marker 4 is found before
            // a1's 1.
            Assert.Equal(4, deep.GetComponentInParent<Marker>(includeInactive: true)!.N);
            Assert.Same(a2, GameObject.FindWithTag("Player"));
            // The path is relative to a, and it resolves although a1 is inactive at this point.
            Assert.Same(deep.Transform, a.Transform.Find("a1/deep"));
            Assert.Null(a.Transform.Find("a1/none"));
        });
    }

    [Fact]
    public void Sync_load_takes_effect_after_start_calls_so_a_starter_can_subscribe_in_the_same_frame()
    {
        var seen = new List<string>();
        using var t = new TestWorld(w =>
        {
            w.Scenes.Register("A", s => s.Create("loader").AddComponent<LoadThenListen>(l => l.Seen = seen));
            w.Scenes.Register("B", s => s.Create("b"));
        });
        t.Host.LoadScene("A");
        t.Step(3);
        Assert.Equal(["B Single"], seen);
        Assert.Equal("B", t.World.Scenes.ActiveScene.Name);
    }

    sealed class LoadThenListen : Behaviour
    {
        public List<string> Seen = [];
        protected internal override void Start()
        {
            // The load is requested before the listener is added, and the listener must still hear
            // of B. A load carried out inside this call would raise SceneLoaded too early and
            // leave Seen empty.
            SceneManager.LoadScene("B");
            SceneManager.SceneLoaded.AddListener((s, m) => Seen.Add($"{s.Name} {m}"));
            SceneManager.KeepAcrossLoads(GameObject);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loaded_scene_starts_and_updates_in_the_frame_it_loads_so_its_first_drawing_is_set_up(bool async)
    {
        // Lighting and maps are set in Start: a scene drawn before its starts shows a wrong first frame.
        var log = new List<string>();
        Recorder.Log = log;
        using var t = new TestWorld(w =>
        {
            w.Scenes.Register("A", s => s.Create("a"));
            w.Scenes.Register("B", s => s.Create("b").AddComponent<Recorder>(r => r.Id = "b"));
        });
        t.Host.LoadScene("A");
        t.Do(() => { if (async) SceneManager.LoadSceneAsync("B"); else SceneManager.LoadScene("B"); });
        // Stops after the first frame that logs anything, with five frames as the limit. If Start
        // slipped to the following frame, the log would hold just b.Awake and b.OnEnable and the
        // comparison would fail.
        for (int i = 0; i < 5 && log.Count == 0; i++) t.Step();
        Assert.Equal("b.Awake b.OnEnable b.Start b.Update b.LateUpdate", string.Join(' ', log));
        Recorder.Log = null;
    }

    [Fact]
    public void Async_load_waits_for_activation_and_kept_objects_survive()
    {
        using var t = new TestWorld(w =>
        {
            w.Scenes.Register("A", s => s.Create("a-only"));
            w.Scenes.Register("B", s => s.Create("b-only"));
        });
        t.Host.LoadScene("A");
        SceneLoadOperation? op = null;
        t.Do(() =>
        {
            SceneManager.KeepAcrossLoads(new GameObject("kept"));
            op = SceneManager.LoadSceneAsync("B");
            // Holds the finished load back: for five frames progress rests at 0.9, IsDone stays
            // false and scene A's objects remain. Once the flag is set, a single frame completes
            // the switch.
            op!.AllowSceneActivation = false;
        });
        t.Step(5);
        Assert.False(op!.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.NotNull(t.Do(() => GameObject.Find("a-only")));
        t.Do(() => op.AllowSceneActivation = true);
        t.Step();
        Assert.True(op.IsDone);
        Assert.Null(t.Do(() => GameObject.Find("a-only")));
        Assert.NotNull(t.Do(() => GameObject.Find("b-only")));
        Assert.NotNull(t.Do(() => GameObject.Find("kept")));
    }

    [Fact]
    public void Prefabs_build_with_scene_data_before_awake_and_assets_complete_on_a_later_frame()
    {
        // Neither the field's default 0 nor the prefab's 7, so the check also fails when Awake
        // never ran.
        int awakeN = -1;
        // N is assigned after AddComponent returns, and Awake must still read 7. Awake therefore
        // has to wait until the whole build function has finished.
        var prefab = new Prefab("thing", root => root.AddComponent<AwakeReads>().N = 7);
        using var t = new TestWorld(w => w.Assets.RegisterPrefab(prefab));
        AssetLoad<GameObject>? load = null;
        t.Do(() =>
        {
            AwakeReads.OnAwake = n => awakeN = n;
            var parent = new GameObject("parent");
            var go = GameObject.Instantiate(prefab, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, parent.Transform);
            Assert.Equal(7, awakeN);
            Assert.Equal(new System.Numerics.Vector3(1, 2, 3), go.Transform.Position);
            Assert.Same(parent.Transform, go.Transform.Parent);
            load = new AssetReference("thing").InstantiateAsync();
            Assert.False(load.IsDone);
        });
        t.Step();
        Assert.True(load!.IsDone);
        Assert.Equal(AssetLoadStatus.Succeeded, load.Status);
        AwakeReads.OnAwake = null;
    }

    sealed class AwakeReads : Behaviour
    {
        /// <summary>
        /// Static because the prefab's build function creates the component, so the test has no
        /// instance to subscribe to before Awake runs.
        /// </summary>
        public static Action<int>? OnAwake;
        public int N;
        protected internal override void Awake() => OnAwake?.Invoke(N);
    }
}
