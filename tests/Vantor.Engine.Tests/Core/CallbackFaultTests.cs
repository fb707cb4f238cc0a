/*
 * Puts misbehaving game code into engine callbacks and coroutines and checks that the rest of the
 * scene carries on. Hook runs a given action from one named callback, while Counter is the
 * innocent bystander whose counts show whether updates and destruction still reach it exactly as
 * often as they should. The tests of logged errors listen through CaptureErrors and must call its
 * stop action before reading the list. The later tests run coroutines on a TaskOwner and check
 * whether they resume, end or are dropped when a transfer fails or their owner is destroyed.
 */
using System.Collections;
using Vantor.Engine;

namespace Vantor.Engine.Tests.Core;

/// <summary>Game code that destroys, creates or throws from inside engine callbacks: the frame must go on.</summary>
public class CallbackFaultTests
{
    /// <summary>Runs a chosen action from one callback; the others only count.</summary>
    public sealed class Hook : Behaviour
    {
        /// <summary>
        /// Names the callback that runs Act. Set both in the AddComponent callback: Awake runs
        /// inside AddComponent, so setting them afterwards would be too late for it.
        /// </summary>
        public string When = "";
        public Action<Hook>? Act;
        /// <summary>
        /// Raised before Act runs, so a callback whose action throws is still counted.
        /// </summary>
        public int Updates, Destroys;
        void Run(string when) { if (When == when) Act?.Invoke(this); }
        protected override void Awake() => Run("Awake");
        protected override void Start() => Run("Start");
        protected override void Update() { Updates++; Run("Update"); }
        protected override void OnDestroy() { Destroys++; Run("OnDestroy"); }
    }

    sealed class Counter : Behaviour
    {
        public int Updates, Destroys;
        protected override void Update() => Updates++;
        protected override void OnDestroy() => Destroys++;
    }

    /// <summary>Error lines that mention <paramref name="marker"/> (other tests log in parallel); read them after <c>stop</c>.</summary>
    static List<string> CaptureErrors(string marker, out Action stop)
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string line)
        {
            // The log is shared by the whole process and tests on other threads may write to it at
            // the same moment, so adding to the list needs the lock.
            if (level == LogLevel.Error && line.Contains(marker, StringComparison.Ordinal)) lock (errors) errors.Add(line);
        }
        Log.Written += OnLog;
        stop = () => Log.Written -= OnLog;
        return errors;
    }

    /// <summary>
    /// Each action runs inside the victim's OnDestroy, while the object is already being taken
    /// apart. The first two name a sibling that is due to be destroyed anyway, and the third asks
    /// again for a destruction under way, so they would expose a double OnDestroy. The text only
    /// labels the case when an assertion fails.
    /// </summary>
    public static TheoryData<string, Action<Hook>> DestroyingFromOnDestroy => new()
    {
        { "a sibling component at once", h => GameObject.DestroyImmediate(h.GetComponent<Counter>()) },
        { "a sibling component later", h => GameObject.Destroy(h.GetComponent<Counter>()) },
        { "its own object again", h => GameObject.DestroyImmediate(h.GameObject) },
        { "a new component on itself", h => h.GameObject.AddComponent<Counter>() },
        { "an unrelated object", h => GameObject.DestroyImmediate(GameObject.Find("cbf-bystander")) },
    };

    [Theory]
    [MemberData(nameof(DestroyingFromOnDestroy))]
    public void OnDestroy_may_change_objects_and_the_frame_goes_on(string what, Action<Hook> act)
    {
        using var host = new HeadlessHost();
        var errors = CaptureErrors("cbf-", out var stop);
        try
        {
            // The object names carry the marker given to CaptureErrors, so an engine error that
            // names one of them is caught.
            var go = new GameObject("cbf-victim");
            var hook = go.AddComponent<Hook>(h => { h.When = "OnDestroy"; h.Act = act; });
            var sibling = go.AddComponent<Counter>();
            var bystander = new GameObject("cbf-bystander").AddComponent<Counter>();
            var survivor = new GameObject("cbf-survivor").AddComponent<Counter>();
            GameObject.Destroy(go);
            // The pending destruction is carried out at the end of this frame. The second frame
            // shows that the loop still works afterwards, which is why the survivor must have two
            // updates.
            host.RunFrame();
            host.RunFrame();
            Assert.True(go.IsDestroyed, what);
            Assert.Equal(1, hook.Destroys);
            Assert.Equal(1, sibling.Destroys);
            Assert.Equal(2, survivor.Updates);
        }
        finally { stop(); }
        // Read only after stop, when the handler no longer adds to the list.
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("OnDestroy")]
    public void A_throwing_callback_is_logged_and_the_others_still_run(string when)
    {
        using var host = new HeadlessHost();
        var errors = CaptureErrors("hook broke", out var stop);
        try
        {
            var bad = new GameObject("bad");
            // In the Awake case the exception is thrown inside this very call, so the engine must
            // catch it there for the test to get any further.
            var hook = bad.AddComponent<Hook>(h => { h.When = when; h.Act = _ => throw new InvalidOperationException("hook broke"); });
            var sameObject = bad.AddComponent<Counter>();
            var other = new GameObject("other").AddComponent<Counter>();
            host.RunFrames(2);
            GameObject.Destroy(bad);
            // Frames three and four: the other object is updated in all four, and its count would
            // fall short if the exception had cut a frame off.
            host.RunFrames(2);

            Assert.Equal(4, other.Updates);
            Assert.Equal(3, sameObject.Updates); // the destruction takes effect at the end of the third frame
            Assert.Equal(1, sameObject.Destroys);
            Assert.True(bad.IsDestroyed);
        }
        finally { stop(); }
        // The message must name both the callback and the object, for example "Update of bad", so
        // that a game's author can find the culprit.
        Assert.Contains(errors, e => e.Contains($"{when} of bad"));
    }

    /// <summary>
    /// The car's Hook copies a part and switches it on while the car itself is still being switched
    /// on. The part could then be woken twice, once by its own SetActive and once by the car's
    /// activation reaching its new child.
    /// </summary>
    [Fact]
    public void Instantiating_from_Awake_wakes_each_copy_once()
    {
        using var host = new HeadlessHost();
        var part = new GameObject("part");
        part.AddComponent<Counter>();
        // Copies of an inactive part start inactive, so it is the SetActive call in the Hook that
        // wakes them, in the middle of the car's own waking.
        part.SetActive(false);
        var template = new GameObject("car");
        template.SetActive(false); // a template never wakes
        template.AddComponent<Hook>(h => { h.When = "Awake"; h.Act = self => { var c = Scene.Instantiate(part, self.Transform, false); c.SetActive(true); }; });

        var car = Scene.Instantiate(template, null, false);
        car.SetActive(true);
        host.RunFrame();

        // A second Awake on the car would have made a second child.
        Assert.Single(car.Transform.Children);
        var counter = car.Transform.Children[0].GameObject.GetComponent<Counter>()!;
        // One frame has run, so a part registered twice for updates would show 2 here.
        Assert.Equal(1, counter.Updates);
        Assert.Equal(1, car.GetComponent<Hook>()!.Updates);
    }

    /// <summary>
    /// Empty on purpose: a coroutine needs a behaviour to run on and to end with.
    /// </summary>
    sealed class TaskOwner : Behaviour { }

    /// <summary>
    /// The first two tasks have ended before the coroutine starts waiting, while the third gives up
    /// its thread first and fails afterwards, so both an early and a late end are covered.
    /// </summary>
    public static TheoryData<string, Func<Task>> EndedTransfers => new()
    {
        { "faulted", () => Task.FromException(new IOException("network down")) },
        { "cancelled", () => Task.FromCanceled(new CancellationToken(canceled: true)) },
        { "faulting later", async () => { await Task.Yield(); throw new IOException("network down"); } },
    };

    [Theory]
    [MemberData(nameof(EndedTransfers))]
    public void A_task_waiting_on_a_transfer_that_fails_resumes_and_sees_the_outcome(string what, Func<Task> make)
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<TaskOwner>();
        var transfer = make();
        TaskStatus? seen = null;
        IEnumerator Wait() { yield return new WaitForTask(transfer); seen = transfer.Status; }
        var c = owner.StartCoroutine(Wait());
        // Let the transfer end first (it may be running on the pool), without blocking on it.
        SpinWait.SpinUntil(() => transfer.IsCompleted, TimeSpan.FromSeconds(10));
        host.RunFrames(2);
        Assert.True(c.IsDone, what);
        // seen stays null if the coroutine never gets past its wait. Otherwise it holds the status
        // it saw on resuming, which shows that the failure did not surface as an exception at the
        // yield.
        Assert.Equal(transfer.Status, seen);
    }

    [Fact]
    public void A_task_given_no_transfer_to_wait_on_carries_on_instead_of_breaking_the_frame()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<TaskOwner>();
        var other = new GameObject("other").AddComponent<Counter>();
        bool after = false;
        // A null task counts as nothing to wait for, so the line after the yield must still be
        // reached.
        IEnumerator Wait() { yield return new WaitForTask(null!); after = true; }
        owner.StartCoroutine(Wait());
        host.RunFrames(2);
        Assert.True(after);
        Assert.Equal(2, other.Updates);
    }

    [Fact]
    public void A_task_whose_owner_is_destroyed_mid_wait_never_resumes_when_the_transfer_ends()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<TaskOwner>();
        // Lets the test choose when the transfer ends, here only after the owner is gone.
        var transfer = new TaskCompletionSource<int>();
        bool resumed = false;
        IEnumerator Wait() { yield return transfer.Task; resumed = true; }
        var c = owner.StartCoroutine(Wait());
        host.RunFrame();
        GameObject.Destroy(owner.GameObject);
        // The destruction takes effect at the end of this frame, so the owner is gone before the
        // result is set.
        host.RunFrame();
        transfer.SetResult(1);
        host.RunFrames(2);
        Assert.False(resumed);
        Assert.True(c.IsDone);
        // The coroutine must also have left the scene's list, or it would be kept there with
        // nobody to run for.
        Assert.Equal(0, host.Scene.Tasks.Count);
    }

    [Fact]
    public void A_task_that_destroys_its_own_owner_at_once_ends_at_its_next_wait()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<TaskOwner>();
        int steps = 0;
        // The first frame or start brings steps to 1. Resuming makes it 2, and 3 after the
        // destruction, since an iterator cannot be stopped between two yields. The engine can only
        // drop it at the second wait, so the fourth step never runs.
        IEnumerator Run() { steps++; yield return null; steps++; GameObject.DestroyImmediate(owner.GameObject); steps++; yield return null; steps++; }
        var c = owner.StartCoroutine(Run());
        host.RunFrames(3);
        Assert.True(c.IsDone);
        Assert.Equal(3, steps);
    }
}
