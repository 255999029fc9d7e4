/*
 * Checks when the engine calls a component's lifecycle methods and in what order: creation,
 * enabling, start, the fixed, update and late phases, disabling and destruction. Most tests build
 * a scene in TestRuntime.Load, drive frames with Step or Advance, and compare the entries that
 * Probe components leave in one static journal. Because that journal outlives a test, those that
 * read it clear it first. Others count calls in small components of their own or look at the
 * runtime and the log.
 */
using Kerbside.Engine;
using Kerbside.Tests.Support;

namespace Kerbside.Tests.Engine.Core;

public class LifecycleTests
{
    /// <summary>
    /// One static list serves the whole class. That works because xUnit runs the tests of a class
    /// one after another.
    /// </summary>
    static List<string> J => Probe.Journal;

    [Fact]
    public void Scene_objects_run_created_enabled_start_then_frames_in_order()
    {
        J.Clear();
        using var t = new TestRuntime();
        t.Load("S", _ =>
        {
            var a = new GameObject("A").AddComponent<Probe>(); a.Label = "a";
            // Sees the whole scene at creation: b exists before a's OnCreated runs.
            var b = new GameObject("B").AddComponent<Probe>(); b.Label = "b";
            // Still inside the build callback: adding components has called nothing yet. The
            // creation calls come once the callback is done.
            Assert.Empty(J);
        });
        Assert.Equal(new[] { "a.created", "a.enabled", "b.created", "b.enabled" }, J);
        J.Clear();
        t.Step(0.02f);
        // Each phase goes through all objects before the next phase begins, so "b.start" precedes
        // "a.fixed". Within a phase the order is that of creation.
        Assert.Equal(new[] { "a.start", "b.start", "a.fixed", "b.fixed", "a.update", "b.update", "a.late", "b.late" }, J);
        J.Clear();
        t.Step(0.02f);
        Assert.DoesNotContain("a.start", J);
        Assert.Equal(2, J.Count(s => s.EndsWith(".update")));
    }

    /// <summary>
    /// Holds the counters but overrides nothing, so a counter left at zero shows that the engine
    /// did not call a phase the subclass lacks.
    /// </summary>
    class Counts : Component
    {
        public int Updates, Fixed, Late;
    }
    class UpdatesOnly : Counts { protected override void OnUpdate() => Updates++; }
    /// <summary>
    /// Has no override of its own. A search limited to methods declared on the class itself would
    /// miss its OnUpdate.
    /// </summary>
    sealed class UpdatesByInheritance : UpdatesOnly;
    sealed class FixedAndLate : Counts
    {
        protected override void OnFixedUpdate() => Fixed++;
        protected override void OnLateUpdate() => Late++;
    }

    // Each class's per-frame methods are found once per class; one it only inherits counts as well.
    [Fact]
    public void Each_frame_method_a_class_overrides_or_inherits_runs_every_frame()
    {
        using var t = new TestRuntime();
        Counts own = null!, inherited = null!, fixedLate = null!;
        t.Load("S", _ =>
        {
            own = new GameObject("A").AddComponent<UpdatesOnly>();
            inherited = new GameObject("B").AddComponent<UpdatesByInheritance>();
            fixedLate = new GameObject("C").AddComponent<FixedAndLate>();
        });
        for (int i = 0; i < 3; i++) t.Step(0.02f);
        Assert.Equal((3, 0, 0), (own.Updates, own.Fixed, own.Late));
        Assert.Equal((3, 0, 0), (inherited.Updates, inherited.Fixed, inherited.Late));
        Assert.Equal(0, fixedLate.Updates);
        Assert.Equal(3, fixedLate.Late);
        // Only a lower bound is checked here, so the test does not demand one fixed update per
        // frame.
        Assert.True(fixedLate.Fixed > 0);
    }

    [Fact]
    public void Component_added_at_run_time_starts_before_its_first_update()
    {
        J.Clear();
        using var t = new TestRuntime();
        t.Load("S", _ => { });
        t.Step();
        // Outside a scene build, OnCreated and OnEnabled run before AddComponent returns, while
        // OnStart waits for the next frame.
        var p = new GameObject("Late").AddComponent<Probe>();
        Assert.Equal(new[] { "p.created", "p.enabled" }, J);
        t.Step();
        // Entries 0 and 1 are created and enabled, so index 2 proves that start came before any
        // frame call.
        Assert.Equal("p.start", J[2]);
        Assert.Contains("p.update", J);
        Assert.True(p.IsActiveAndEnabled);
    }

    [Fact]
    public void Inactive_object_defers_creation_until_first_activation_and_disable_enable_pair_up()
    {
        J.Clear();
        using var t = new TestRuntime();
        GameObject panel = null!;
        t.Load("S", _ =>
        {
            panel = new GameObject("Panel");
            panel.AddComponent<Probe>();
            // Switched off while the scene is still being built, so not even OnCreated has run.
            // The step below must not trigger it either.
            panel.SetActive(false);
        });
        t.Step();
        Assert.Empty(J);
        panel.SetActive(true);
        Assert.Equal(new[] { "p.created", "p.enabled" }, J);
        // No frame passes between this activation and the hiding, so OnStart is still owed. The
        // later step has to deliver it exactly once, without a second OnCreated.
        panel.SetActive(false);
        Assert.Equal("p.disabled", J[^1]);
        panel.SetActive(true);
        Assert.Equal(1, J.Count(s => s == "p.created"));
        t.Step();
        Assert.Equal(1, J.Count(s => s == "p.start"));
    }

    [Fact]
    public void Start_waits_for_an_object_hidden_before_its_first_frame_without_garbage_meanwhile()
    {
        J.Clear();
        using var t = new TestRuntime();
        GameObject panel = null!;
        t.Load("S", _ => { panel = new GameObject("Panel"); panel.AddComponent<Probe>(); });
        panel.SetActive(false); // created and enabled, hidden before it ever ran
        // Lets one-off allocations, such as first calls and growing lists, happen before the
        // measurement starts.
        for (int i = 0; i < 30; i++) t.Step(); // warm up
        // The counter covers the current thread only, which is the thread that steps the runtime.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) t.Step();
        // Integer division rounds down: 3199 bytes over 200 frames gives 15 and passes, 3200 gives
        // 16 and fails. A small stray allocation is tolerated, but one object every frame is not.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 200;
        Assert.DoesNotContain("p.start", J);
        Assert.True(perFrame < 16, $"{perFrame} bytes a frame while waiting");
        panel.SetActive(true);
        t.Step();
        Assert.Equal(1, J.Count(x => x == "p.start"));
    }

    [Theory]
    [InlineData("its object switched on")]
    [InlineData("its parent switched on")]
    [InlineData("the component enabled")]
    [InlineData("moved under an active parent")]
    [InlineData("its template's inactive parent switched on")]
    public void A_component_waiting_on_an_inactive_object_starts_once_when_it_wakes_and_never_before(string wake)
    {
        J.Clear();
        using var t = new TestRuntime();
        GameObject hidden = null!, awake = null!;
        Probe p = null!;
        t.Load("S", _ =>
        {
            hidden = new GameObject("Hidden");
            awake = new GameObject("Awake");
            // The template case builds no holder here; its probe is cloned from a prefab further
            // down, once the parent is already inactive.
            if (wake != "its template's inactive parent switched on")
            {
                // Two cases need the holder under Hidden, so that switching Hidden off puts it to
                // sleep. In the others it is a root object.
                var holder = new GameObject("Holder", wake is "its parent switched on" or "moved under an active parent" ? hidden.Transform : null);
                p = holder.AddComponent<Probe>();
            }
        });
        // each waits with its enable call made and its first frame still to come (a pooled object's case)
        switch (wake)
        {
            case "its object switched on": p.GameObject.SetActive(false); break;
            case "the component enabled": p.Enabled = false; break;
            case "its template's inactive parent switched on":
                hidden.SetActive(false);
                // The clone goes under a parent that is already off, so it is inactive in the
                // hierarchy although nothing switched off the clone itself.
                p = t.Runtime.Instantiate(new Prefab("Pooled", root => root.AddComponent<Probe>()), hidden.Transform).GetComponent<Probe>()!;
                break;
            // Covers the parent case and the reparenting case, which both wait because Hidden is
            // off.
            default: hidden.SetActive(false); break;
        }

        for (int i = 0; i < 5; i++) t.Step();
        Assert.DoesNotContain("p.start", J);
        Assert.Equal(0, t.Runtime.PendingStarts); // out of the queue while it waits: the frame does not walk it

        switch (wake)
        {
            case "its object switched on": p.GameObject.SetActive(true); break;
            case "the component enabled": p.Enabled = true; break;
            // Hidden stays off here. The component wakes only because its new parent is active, so
            // reparenting has to queue the owed start just as SetActive does.
            case "moved under an active parent": p.Transform.SetParent(awake.Transform); break;
            // Covers the parent case and the template case, since both wait under Hidden.
            default: hidden.SetActive(true); break;
        }
        t.Step();
        Assert.Equal(1, J.Count(x => x == "p.start"));
        // IndexOf gives -1 for a missing entry, so this also fails if no update ran at all. The
        // count above has already shown that start is present.
        Assert.True(J.IndexOf("p.start") < J.IndexOf("p.update"));

        // A second round of off and on must not start the component again.
        p.GameObject.SetActive(false);
        t.Step();
        p.GameObject.SetActive(true);
        t.Step();
        Assert.Equal(1, J.Count(x => x == "p.start"));
    }

    [Fact]
    public void A_phase_skips_what_an_earlier_call_switched_off_and_calls_what_it_added_from_the_next_frame()
    {
        J.Clear();
        using var t = new TestRuntime();
        Probe a = null!, b = null!, c = null!, d = null!;
        t.Load("S", _ =>
        {
            a = new GameObject("A").AddComponent<Probe>(); a.Label = "a";
            b = new GameObject("B").AddComponent<Probe>(); b.Label = "b";
            c = new GameObject("C").AddComponent<Probe>(); c.Label = "c";
            d = new GameObject("D").AddComponent<Probe>(); d.Label = "d";
        });
        // Gets the start calls out of the way, so the frames below differ only in who is called in
        // each phase.
        t.Step();
        a.OnUpdateHook = () =>
        {
            // The hook removes itself, since otherwise each later frame would switch things off
            // again and add another E.
            a.OnUpdateHook = null;
            // B and C come after A in the same update pass, so the pass has to notice mid-way that
            // they are off.
            b.Enabled = false;
            c.GameObject.SetActive(false);
            // The label is set only after AddComponent returns, so the creation entries still read
            // "p.". Updated looks only at update entries and is not affected.
            new GameObject("E").AddComponent<Probe>().Label = "e";
        };
        J.Clear();
        t.Step();
        Assert.Equal(new[] { "a", "d" }, Updated());

        J.Clear();
        t.Step();
        Assert.Equal(new[] { "a", "d", "e" }, Updated());

        // back on, they join the end, and the holes they left are gone
        b.Enabled = true;
        c.GameObject.SetActive(true);
        J.Clear();
        t.Step();
        Assert.Equal(new[] { "a", "d", "e", "b", "c" }, Updated());
        Assert.Equal(new[] { "a", "d", "e", "b", "c" }, J.Where(x => x.EndsWith(".late")).Select(x => x[..1]));

        // Keeps the first character of each entry, "a.update" becoming "a", so labels in this test
        // must be one letter long.
        static string[] Updated() => J.Where(x => x.EndsWith(".update")).Select(x => x[..1]).ToArray();
    }

    [Fact]
    public void Child_of_inactive_parent_is_inactive_in_hierarchy_and_wakes_with_it()
    {
        J.Clear();
        using var t = new TestRuntime();
        GameObject parent = null!;
        t.Load("S", _ =>
        {
            parent = new GameObject("Parent");
            var child = new GameObject("Child", parent.Transform);
            child.AddComponent<Probe>().Label = "c";
            // Only the parent is switched off. The child's own flag stays on, which is why waking
            // the parent is enough to create and enable it.
            parent.SetActive(false);
        });
        Assert.Empty(J);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.created", "c.enabled" }, J);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_so_the_running_call_goes_on()
    {
        J.Clear();
        using var t = new TestRuntime();
        Probe p = null!;
        bool ranAfterDestroy = false;
        t.Load("S", _ => { p = new GameObject("Self").AddComponent<Probe>(); });
        p.OnUpdateHook = () =>
        {
            // Destroy only marks the object at this point. The rest of the frame, including its
            // late update, still runs.
            GameObject.Destroy(p.GameObject);
            ranAfterDestroy = p.IsAlive; // still alive inside its own call
        };
        t.Step();
        Assert.True(ranAfterDestroy);
        Assert.False(p.IsAlive);
        // Takes what follows "p.late", so the two closing calls must be the last entries, in this
        // order and once each. If the late call had been missed, IndexOf would give -1 and the
        // whole journal would be compared, which fails.
        Assert.Equal(new[] { "p.disabled", "p.destroyed" }, J.Skip(J.IndexOf("p.late") + 1));
        Assert.Null(t.Runtime.FindAny("Self"));
    }

    [Fact]
    public void Delayed_destroy_waits_game_time()
    {
        using var t = new TestRuntime();
        GameObject go = null!;
        t.Load("S", _ => go = new GameObject("Temp"));
        GameObject.Destroy(go, 1f);
        // 0.9 seconds is short of the 1 second delay; the next 0.2 brings the total to 1.1 and
        // past it.
        t.Advance(0.9f);
        Assert.True(go.IsAlive);
        t.Advance(0.2f);
        Assert.False(go.IsAlive);
    }

    sealed class Thrower : Component
    {
        public int Updates;
        /// <summary>
        /// Counts before throwing, so the counter shows how often the engine called it even though
        /// no call completes.
        /// </summary>
        protected override void OnUpdate() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void Exception_in_a_component_is_logged_with_its_object_and_the_frame_goes_on()
    {
        J.Clear();
        using var t = new TestRuntime();
        Thrower bad = null!;
        t.Load("S", _ =>
        {
            bad = new GameObject("Broken").AddComponent<Thrower>();
            new GameObject("Fine").AddComponent<Probe>();
        });
        t.Step();
        t.Step();
        // The component is called again in the second frame, so one exception does not switch it
        // off.
        Assert.Equal(2, bad.Updates);
        // Fine was made after Broken and updates after it, so its two entries show that the pass
        // went on past the exception both times.
        Assert.Equal(2, J.Count(s => s == "p.update"));
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("Broken") && l.Text.Contains("boom"));
    }

    [Fact]
    public void Prefab_clones_are_named_with_clone_suffix_and_built_before_they_start()
    {
        J.Clear();
        using var t = new TestRuntime();
        t.Load("S", _ => { });
        var prefab = new Prefab("Passenger", root =>
        {
            root.AddComponent<Probe>().Label = "root";
            new GameObject("Head", root.Transform).AddComponent<Probe>().Label = "head";
            // Runs inside the prefab's build callback: the whole tree is put together before any
            // component is told it was created.
            Assert.Empty(J);
        });
        var clone = GameObject.Instantiate(prefab, new System.Numerics.Vector3(3, 0, 4), System.Numerics.Quaternion.Identity);
        Assert.Equal("Passenger(Clone)", clone.Name);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), clone.Transform.Position);
        // The root gets both its calls before the child gets any.
        Assert.Equal(new[] { "root.created", "root.enabled", "head.created", "head.enabled" }, J);
        Assert.NotNull(clone.Transform.Find("Head"));
    }

    [Fact]
    public void Find_helpers_see_only_active_objects()
    {
        using var t = new TestRuntime();
        t.Load("S", _ =>
        {
            var a = new GameObject("Zone") { Tag = "Player" };
            // Hidden gives the contrast below: GameObject.Find must miss it while the runtime's
            // FindAny still returns it.
            new GameObject("Hidden").SetActive(false);
            a.AddComponent<Probe>();
        });
        Assert.NotNull(GameObject.Find("Zone"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.NotNull(t.Runtime.FindAny("Hidden"));
        Assert.Equal("Zone", GameObject.FindWithTag("Player")!.Name);
        Assert.NotNull(GameObject.FindObjectOfType<Probe>());
    }
}
