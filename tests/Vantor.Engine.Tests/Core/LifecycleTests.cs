/*
 * Pins down when the engine calls a behaviour's callbacks and which objects it can see. Most tests
 * attach a Probe, which writes its label and the callback's name into a Journal, then run frames
 * on a HeadlessHost and compare the entries. The journal is often cleared halfway, so that only
 * the entries of the step under test are left. Small behaviours such as Killer, Disabler and
 * Thrower cause the event from inside a frame, where its timing matters.
 */
using Vantor.Engine;

namespace Vantor.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_follow_the_main_loop_order()
    {
        // The frame lasts exactly one fixed step of a hundredth of a second, so one FixedUpdate
        // falls into it. A longer or shorter frame could hold several or none and change the
        // expected list.
        using var host = new HeadlessHost(frameTime: 0.01f);
        var journal = new Journal();
        var go = new GameObject("a");
        go.AddComponent<Probe>(p => p.Journal = journal);
        // Awake and OnEnable run inside AddComponent, before any frame, whereas Start waits for
        // the first frame.
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable" }, journal);

        host.RunFrame();
        Assert.Equal(new[] { "probe.Awake", "probe.OnEnable", "probe.Start", "probe.FixedUpdate", "probe.Update", "probe.LateUpdate" }, journal);
    }

    [Fact]
    public void Fixed_steps_run_a_hundred_times_per_second_of_frames()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var journal = new Journal();
        new GameObject("a").AddComponent<Probe>(p => p.Journal = journal);
        host.RunFrames(60);
        // Sixty frames of 1/60 s make one second, hence 100 steps. A frame holds no whole number
        // of steps, so rounding may move one across the end, and 99 to 101 is accepted.
        Assert.InRange(journal.Count(e => e == "probe.FixedUpdate"), 99, 101);
        Assert.Equal(60, journal.Count(e => e == "probe.Update"));
        Assert.Equal(60, host.Scene.Clock.FrameCount);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_templates_never_wake()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var journal = new Journal();

        var template = GameObject.CreateDetached("template");
        template.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "t"; });
        var hidden = new GameObject("hidden");
        // Must come before AddComponent, which would otherwise wake the probe at once.
        hidden.SetActive(false);
        hidden.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "h"; });
        host.RunFrames(2);
        Assert.Empty(journal);

        hidden.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[] { "h.Awake", "h.OnEnable", "h.Start", "h.FixedUpdate", "h.Update", "h.LateUpdate" }, journal.Take(6));

        journal.Clear();
        var copy = GameObject.Instantiate(template);
        // Unlike its template, the copy is in the scene, so it wakes within Instantiate. Its
        // entries read "t" because the label is copied too.
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, journal);
        Assert.NotSame(template.GetComponent<Probe>(), copy.GetComponent<Probe>());
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_updates()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<Probe>(p => p.Journal = journal);
        host.RunFrame();
        // Drops the entries of the first frame, so that the single OnDisable below is all that the
        // next three frames produced.
        journal.Clear();

        parent.SetActive(false);
        host.RunFrames(3);
        Assert.Equal(new[] { "probe.OnDisable" }, journal);
        Assert.False(child.ActiveInHierarchy);
        // Only the parent was switched off. The child keeps its own setting, which is why it comes
        // back when the parent does.
        Assert.True(child.ActiveSelf);

        journal.Clear();
        parent.SetActive(true);
        host.RunFrame();
        Assert.Equal("probe.OnEnable", journal[0]);
        Assert.DoesNotContain("probe.Start", journal); // Start runs once per lifetime
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_immediate_destroy_at_once()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var victim = new GameObject("victim");
        victim.AddComponent<Probe>(p => p.Journal = journal);
        // Created after the victim and asks for its destruction in Update, so the victim is still
        // due its LateUpdate in that frame.
        var killer = new GameObject("killer").AddComponent<Killer>(k => k.Target = victim);
        host.RunFrame();

        // Destroyed during Update: LateUpdate of the same frame still runs, then it is gone.
        Assert.True(victim.IsDestroyed);
        Assert.Equal(new[] { "probe.LateUpdate", "probe.OnDisable", "probe.OnDestroy" }, journal.TakeLast(3));
        Assert.Null(GameObject.Find("victim"));
        Assert.True(killer.SawVictimInLateUpdate);

        var other = new GameObject("other");
        GameObject.DestroyImmediate(other);
        Assert.True(other.IsDestroyed);
        Assert.Null(GameObject.Find("other"));
    }

    /// <summary>
    /// Asks for the destruction in Update and looks for the victim again in LateUpdate of the same
    /// frame, when it must still be found by name.
    /// </summary>
    sealed class Killer : Behaviour
    {
        public GameObject? Target;
        /// <summary>
        /// Overwritten in each LateUpdate, so the test reads it after a single frame; one frame
        /// later the victim would be gone and this false.
        /// </summary>
        public bool SawVictimInLateUpdate;
        protected override void Update() { if (Target != null) Destroy(Target); }
        protected override void LateUpdate() => SawVictimInLateUpdate = GameObject.Find("victim") != null;
    }

    [Fact]
    public void A_behaviour_disabled_during_update_is_not_updated_later_in_the_same_loop()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        var b = new GameObject("b");
        var probe = b.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "b"; });
        var a = new GameObject("a").AddComponent<Disabler>(d => d.Target = probe);
        // a registered after b: move b after a by re-enabling it.
        probe.Enabled = false;
        // Updates run in order of registration, so switching the probe off and on turns the order
        // b, a into a, b. Now a switches b off before b's turn comes.
        probe.Enabled = true;
        // The switching above has itself logged an OnDisable, which would satisfy the last
        // assertion without the frame doing anything.
        journal.Clear();
        host.RunFrame();
        Assert.DoesNotContain("b.Update", journal);
        Assert.Contains("b.OnDisable", journal);
    }

    sealed class Disabler : Behaviour
    {
        public Behaviour? Target;
        protected override void Update() { if (Target != null) Target.Enabled = false; }
    }

    [Fact]
    public void Finds_by_name_tag_and_type_see_only_active_objects_unless_asked()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Scripts") { Tag = "Scripts" };
        var child = new GameObject("Start", root.Transform) { Tag = "Player" };
        child.AddComponent<Probe>();
        // Shares the child's tag and also carries a Probe, but is inactive, so the searches for
        // either find one object, and two only when inactive ones are asked for.
        var hidden = new GameObject("Hidden") { Tag = "Player" };
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        Assert.Same(child, GameObject.Find("Start"));
        // A slash makes the name a path from parent to child.
        Assert.Same(child, GameObject.Find("Scripts/Start"));
        Assert.Same(root, GameObject.FindWithTag("Scripts"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Single(GameObject.FindObjectsOfType<Probe>());
        Assert.Equal(2, GameObject.FindObjectsOfType<Probe>(includeInactive: true).Length);
        Assert.Null(GameObject.Find("Hidden"));
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        // Created first, so its exception comes before the good object's turn and would cost that
        // object its update if it escaped.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Probe>(p => p.Journal = journal);
        var errors = new List<string>();
        void OnLog(LogLevel level, string line) { if (level == LogLevel.Error) errors.Add(line); }
        Log.Written += OnLog;
        // The log outlives the test, so the handler is removed even if the frame throws.
        try { host.RunFrame(); }
        finally { Log.Written -= OnLog; }
        Assert.Contains("probe.Update", journal);
        Assert.Contains(errors, e => e.Contains("boom"));
    }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Focus_and_quit_reach_live_behaviours_and_quit_is_sent_once()
    {
        var journal = new Journal();
        // Without using, because Dispose is part of the test: it comes after SendQuit and must not
        // send Quit a second time.
        var host = new HeadlessHost();
        new GameObject("a").AddComponent<Probe>(p => p.Journal = journal);
        host.Scene.SendFocus(false);
        host.Scene.SendFocus(true);
        host.Scene.SendQuit();
        host.Dispose();
        // Keeps only focus and quit entries, since the journal also holds those from waking and
        // shutting down.
        Assert.Equal(new[] { "probe.Focus(False)", "probe.Focus(True)", "probe.Quit" }, journal.Where(e => e.Contains("Focus") || e.Contains("Quit")));
    }
}
