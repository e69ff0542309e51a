/*
 * Pins the order in which the engine calls component hooks and how objects are activated,
 * destroyed, looked up and messaged. Recorder writes each hook into a journal list that the test
 * shares among its components, and the test compares that list after stepping the host. The
 * journal must be set before Awake runs, either in the callback given to Spawn or AddComponent or
 * while HoldAwake is in force. Many tests clear or skip the start-up entries to look only at what
 * follows.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Objects;

// Records every hook it receives into a shared journal, tagged with its object's name.
public sealed class Recorder : Component
{
    /// <summary>
    /// Has no usable default: Awake already adds to it, so a component that awakes before it is
    /// assigned would hit a null reference.
    /// </summary>
    public List<string> Journal = null!;
    public Recorder? Peer;
    public string PeerNameAtAwake = "";

    /// <summary>
    /// Keeps the peer's name as seen at this moment, so a test can tell whether wiring came before
    /// Awake.
    /// </summary>
    void Awake() { Journal.Add($"{Name}.Awake"); PeerNameAtAwake = Peer?.Name ?? "none"; }
    void OnEnable() => Journal.Add($"{Name}.OnEnable");
    void Start() => Journal.Add($"{Name}.Start");
    void Update() => Journal.Add($"{Name}.Update");
    void LateUpdate() => Journal.Add($"{Name}.LateUpdate");
    void OnDisable() => Journal.Add($"{Name}.OnDisable");
    void OnDestroy() => Journal.Add($"{Name}.OnDestroy");
}

public class LifecycleTests
{
    [Fact]
    public void Objects_built_together_awake_after_wiring_and_start_before_the_first_update()
    {
        using var host = HeadlessHost.WithManualClock();
        var journal = new List<string>();
        Recorder a, b;
        // While this is held, AddComponent does not run Awake. The hooks run when the block ends,
        // by which time both journals and the peer are set.
        using (host.Runtime.HoldAwake())
        {
            a = new SceneObject("A").AddComponent<Recorder>();
            b = new SceneObject("B").AddComponent<Recorder>();
            a.Journal = b.Journal = journal;
            a.Peer = b;      // wired after both exist: Awake must already see it
        }
        // Awake and OnEnable run as a pair for one object before the next object's turn, whereas
        // Start, Update and LateUpdate below each run for both objects before the next phase
        // begins.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, journal);
        Assert.Equal("B", a.PeerNameAtAwake);

        host.Step();
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, journal.Skip(4));
    }

    [Fact]
    public void An_object_added_during_play_awakes_at_once_and_starts_next_frame()
    {
        using var host = HeadlessHost.WithManualClock();
        var journal = new List<string>();
        host.Spawn<Spawner>(s => s.Journal = journal, "Spawner");
        // Late arrives during the Update phase and gets neither Start nor LateUpdate in that same
        // frame.
        host.Step();   // the spawner's Update adds "Late"
        Assert.Equal(new[] { "Late.Awake", "Late.OnEnable" }, journal);
        host.Step();
        Assert.Equal(new[] { "Late.Start", "Late.Update", "Late.LateUpdate" }, journal.Skip(2));
    }

    sealed class Spawner : Component
    {
        public List<string> Journal = null!;
        /// <summary>
        /// Limits the spawner to a single object; otherwise the second step would add another Late
        /// and its hooks to the journal.
        /// </summary>
        bool done;
        void Update()
        {
            if (done) return;
            done = true;
            // The callback runs before Awake, so the new recorder has its journal in time.
            new SceneObject("Late").AddComponent<Recorder>(r => r.Journal = Journal);
        }
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_reaches_children()
    {
        using var host = HeadlessHost.WithManualClock();
        var journal = new List<string>();
        var parent = host.Spawn<Recorder>(r => r.Journal = journal, "Parent");
        var child = new SceneObject("Child").AddComponent<Recorder>(r => r.Journal = journal);
        child.Transform.SetParent(parent.Transform);
        host.Step();
        journal.Clear();

        // Only marks the object: it still counts as alive here and goes through one more Update in
        // the coming step.
        SceneObject.Destroy(parent.SceneObject);
        Assert.True(SceneObject.IsAlive(parent.SceneObject));
        host.Step();
        Assert.False(SceneObject.IsAlive(parent.SceneObject));
        Assert.False(SceneObject.IsAlive(child));
        Assert.Contains("Parent.Update", journal);   // still updated in the frame it was destroyed
        // The filter "OnD" matches both OnDisable and OnDestroy. The whole tree is disabled,
        // parent first, before anything in it gets OnDestroy.
        Assert.Equal(new[] { "Parent.OnDisable", "Child.OnDisable", "Parent.OnDestroy", "Child.OnDestroy" },
            journal.Where(j => j.Contains("OnD")));
        Assert.Null(SceneObject.Find("Child"));
        Assert.False(EngineObject.IsAlive(null));
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_subtree_and_reactivating_enables_it_without_a_second_awake()
    {
        using var host = HeadlessHost.WithManualClock();
        var journal = new List<string>();
        var parent = host.Spawn<Recorder>(r => r.Journal = journal, "P");
        var child = new SceneObject("C").AddComponent<Recorder>(r => r.Journal = journal);
        child.Transform.SetParent(parent.Transform);
        host.Step();
        journal.Clear();

        parent.SceneObject.SetActive(false);
        // The child's own flag stays true; it is inactive only through its parent, which is why
        // reactivating the parent alone brings it back.
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);
        // A frame passes while the tree is inactive and must leave no entry between the OnDisable
        // and OnEnable pairs.
        host.Step();
        parent.SceneObject.SetActive(true);
        host.Step();
        // Neither Awake nor Start appears again, since both ran in the first step or before it.
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate" }, journal);
    }

    [Fact]
    public void An_object_built_inactive_awakes_only_when_first_activated()
    {
        using var host = HeadlessHost.WithManualClock();
        var journal = new List<string>();
        Recorder r;
        using (host.Runtime.HoldAwake())
        {
            r = new SceneObject("Hidden").AddComponent<Recorder>();
            r.Journal = journal;
            // Deactivated before the hold ends, so releasing the hold does not awake it; the
            // journal stays empty even after a step.
            r.SceneObject.SetActive(false);
        }
        host.Step();
        Assert.Empty(journal);
        r.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Hidden.Awake", "Hidden.OnEnable", "Hidden.Start", "Hidden.Update", "Hidden.LateUpdate" }, journal);
    }

    [Fact]
    public void A_disabled_component_gets_no_update_and_starts_when_enabled()
    {
        using var host = HeadlessHost.WithManualClock();
        var journal = new List<string>();
        // Disabling a component is weaker than deactivating its object: Awake still runs, and only
        // OnEnable, Start and the updates wait until it is enabled.
        var r = host.Spawn<Recorder>(c => { c.Journal = journal; c.Enabled = false; }, "R");
        host.Step();
        Assert.Equal(new[] { "R.Awake" }, journal);
        r.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.Start", "R.Update", "R.LateUpdate" }, journal);
    }

    [Fact]
    public void Look_ups_find_tags_names_types_and_skip_inactive_objects()
    {
        using var host = HeadlessHost.WithManualClock();
        var machine = new SceneObject("Terminal") { Tag = "Machine" };
        var hidden = new SceneObject("Hidden") { Tag = "Machine" };
        // Shares its tag with the terminal, so the single result below shows that the inactive
        // object was skipped.
        hidden.SetActive(false);
        var rec = new SceneObject("Holder").AddComponent<Recorder>(r => r.Journal = new());
        var child = new SceneObject("Deep");
        child.Transform.SetParent(rec.Transform);
        child.AddComponent<Marker>();

        Assert.Same(machine, SceneObject.FindWithTag("Machine"));
        Assert.Single(SceneObject.FindObjectsWithTag("Machine"));
        Assert.Same(rec, EngineObject.FindAnyObjectOfType<Recorder>());
        Assert.NotNull(rec.GetComponentInChildren<Marker>());
        Assert.Same(rec, child.GetComponentInParent<Recorder>());
        Assert.Same(child.Transform, rec.Transform.Find("Deep"));
        Assert.Null(SceneObject.Find("Hidden"));
    }

    sealed class Marker : Component
    {
        public int Calls;
        public string? Last;
        /// <summary>
        /// Private, as is Say: SendMessage finds methods by name whatever their access.
        /// </summary>
        void Ping() => Calls++;
        void Say(string text) => Last = text;
    }

    [Fact]
    public void SendMessage_calls_the_named_method_on_every_component_that_has_it()
    {
        using var host = HeadlessHost.WithManualClock();
        var so = new SceneObject("Target");
        var a = so.AddComponent<Marker>();
        // A second component of the same type on one object, to show that the message does not
        // stop at the first receiver.
        var b = so.AddComponent<Marker>();
        so.SendMessage("Ping");
        so.SendMessage("Say", "hello");
        Assert.Equal(1, a.Calls);
        Assert.Equal(1, b.Calls);
        Assert.Equal("hello", b.Last);

        using var log = Log.Capture();
        // With requireReceiver set, a message nobody handles is reported in the log and does not
        // throw.
        so.SendMessage("Nothing", requireReceiver: true);
        Assert.True(log.Contains("SendMessage Nothing has no receiver!"));
    }

    sealed class Thrower : Component
    {
        public int Updates;
        /// <summary>
        /// Counts before throwing, so the total shows how often Update was entered.
        /// </summary>
        void Update() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        using var host = HeadlessHost.WithManualClock();
        using var log = Log.Capture();
        var t = host.Spawn<Thrower>();
        var journal = new List<string>();
        // Spawned after the thrower, so its Update comes later in the frame and would be missed if
        // the exception ended the phase.
        host.Spawn<Recorder>(r => r.Journal = journal, "After");
        host.Step();
        host.Step();
        // Two calls in two steps: a component that throws is not switched off and gets its next
        // Update as usual.
        Assert.Equal(2, t.Updates);
        Assert.Equal(2, journal.Count(j => j == "After.Update"));
        Assert.True(log.Contains("boom", LogLevel.Error));
    }
}
