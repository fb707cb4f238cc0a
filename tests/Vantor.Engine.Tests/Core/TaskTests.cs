/*
 * Checks when coroutines resume, in what order, and what ends them, by stepping a headless host
 * frame by frame and comparing journals or tick counts. Tests call Setup for a host with a fixed
 * frame time and a Runner that owns the tasks. StartCoroutine runs a routine up to its first yield
 * at once, and host frames then resume the routines whose wait is over. Expected counts therefore
 * include one step taken before any frame has run.
 */
using System.Collections;
using Vantor.Engine;

namespace Vantor.Engine.Tests.Core;

public class TaskTests
{
    /// <summary>Journals Update and LateUpdate so task resumptions can be placed between them.</summary>
    sealed class Runner : Behaviour
    {
        public List<string> Journal = new();
        protected override void Update() => Journal.Add($"Update{Time.FrameCount}");
        protected override void LateUpdate() => Journal.Add($"Late{Time.FrameCount}");
    }

    /// <summary>
    /// The fixed frame time makes time predictable: frame n runs at 0.1 * (n + 1), so frame 0 is at
    /// 0.1 and frame 2 at 0.3. The caller disposes the host.
    /// </summary>
    static (HeadlessHost host, Runner runner) Setup()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var runner = new GameObject("runner").AddComponent<Runner>();
        return (host, runner);
    }

    /// <summary>
    /// Goes through four kinds of wait in turn and writes the frame number after each. The test
    /// passes the runner's own journal as the list, which lets these entries be ordered against
    /// Update and LateUpdate.
    /// </summary>
    IEnumerator Waits(List<string> j, TaskCompletionSource<int> transfer)
    {
        j.Add("begin");
        yield return null;
        j.Add($"next-frame@{Time.FrameCount}");
        yield return WaitForEndOfFrame.Instance;
        j.Add($"end-of-frame@{Time.FrameCount}");
        yield return new WaitForSeconds(0.25f);
        j.Add($"seconds@{Time.FrameCount}");
        yield return transfer.Task;
        j.Add($"transfer={transfer.Task.Result}@{Time.FrameCount}");
    }

    [Fact]
    public async Task Tasks_resume_between_Update_and_LateUpdate_or_after_drawing_for_end_of_frame()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var j = runner.Journal;
        var transfer = new TaskCompletionSource<int>();
        runner.StartCoroutine(Waits(j, transfer));
        Assert.Equal(new[] { "begin" }, j);

        host.RunFrame(); // frame 0
        Assert.Equal(new[] { "begin", "Update0", "next-frame@0", "Late0", "end-of-frame@0" }, j);

        host.RunFrames(3); // time 0.4 > 0.1 + 0.25: resumed in frame 3 (time 0.4)
        Assert.Contains("seconds@3", j);
        Assert.True(j.IndexOf("Update3") < j.IndexOf("seconds@3") && j.IndexOf("seconds@3") < j.IndexOf("Late3"));

        // Frames 4 and 5 pass while the source has no result, so the routine has to stay
        // suspended. Frame 6 is the first to run after SetResult.
        host.RunFrames(2);
        Assert.DoesNotContain(j, e => e.StartsWith("transfer"));
        // Completed on another thread: the task still resumes on the main loop, in the next frame's task phase.
        await Task.Run(() => transfer.SetResult(7));
        host.RunFrame();
        Assert.Equal("transfer=7@6", j[^2]);
        Assert.Equal("Late6", j[^1]);
    }

    [Fact]
    public void Several_tasks_interleave_only_at_their_waits_in_start_order()
    {
        var (host, runner) = Setup();
        using var _ = host;
        // A list apart from the runner's journal keeps Update and LateUpdate entries out of the
        // exact comparison.
        var j = new List<string>();
        IEnumerator Worker(string name)
        {
            for (int i = 0; i < 2; i++)
            {
                j.Add($"{name}{i}a");
                j.Add($"{name}{i}b");
                yield return null;
            }
        }
        runner.StartCoroutine(Worker("x"));
        runner.StartCoroutine(Worker("y"));
        // Starting the workers has already written the x0 and y0 pairs. This single frame resumes
        // x and then y, which adds the pairs numbered 1.
        host.RunFrame();
        Assert.Equal(new[] { "x0a", "x0b", "y0a", "y0b", "x1a", "x1b", "y1a", "y1b" }, j);
    }

    [Fact]
    public void Conditions_nested_routines_and_waiting_on_another_task()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var j = new List<string>();
        bool open = false;
        IEnumerator Inner() { j.Add("inner"); yield return null; j.Add("inner-done"); }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => open);
            j.Add("opened");
            yield return Inner();
            j.Add("after-inner");
        }
        // The variable must be assigned before the watcher starts, because Watcher yields on it in
        // its first step, which runs inside StartCoroutine.
        var outer = runner.StartCoroutine(Outer());
        IEnumerator Watcher() { yield return outer; j.Add("watcher"); }
        runner.StartCoroutine(Watcher());

        host.RunFrames(3);
        Assert.Empty(j);
        open = true;
        // Once the condition holds, Outer goes on and Inner runs to its own first yield within the
        // same frame; nesting costs no extra frame.
        host.RunFrame();
        Assert.Equal(new[] { "opened", "inner" }, j);
        // One frame carries the end of Inner back to Outer, and the end of Outer on to the
        // watcher.
        host.RunFrame();
        Assert.Equal(new[] { "opened", "inner", "inner-done", "after-inner", "watcher" }, j);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void Tasks_stop_with_their_owner_when_it_is_destroyed_or_deactivated()
    {
        var (host, runner) = Setup();
        using var _ = host;
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }

        var a = new GameObject("a").AddComponent<Runner>();
        a.StartCoroutine(Tick());
        host.RunFrames(2);
        // One step at start and one in each of two frames make 3, and deactivating the owner has
        // to hold the count there.
        int before = ticks;
        a.GameObject.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(before, ticks);

        var b = new GameObject("b").AddComponent<Runner>();
        b.StartCoroutine(Tick());
        GameObject.Destroy(b.GameObject);
        host.RunFrames(3);
        // The first step runs at start and one more in the frame before the destruction takes effect.
        Assert.Equal(before + 2, ticks);
        // The list must be empty, so the tasks of both the deactivated and the destroyed owner are
        // removed rather than left suspended.
        Assert.Equal(0, host.Scene.Tasks.Count);
    }

    [Fact]
    public void A_failing_task_is_logged_and_ends_without_stopping_others()
    {
        var (host, runner) = Setup();
        using var _ = host;
        int ticks = 0;
        // The yield moves the throw out of StartCoroutine and into a host frame, where other tasks
        // are being resumed too.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("task broke"); }
        IEnumerator Good() { while (true) { ticks++; yield return null; } }
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        // The event is static and outlives the test, so the handler is taken off in the finally
        // block even when an assertion throws.
        Log.Written += OnLog;
        try
        {
            var bad = runner.StartCoroutine(Bad());
            runner.StartCoroutine(Good());
            host.RunFrames(3);
            Assert.True(bad.IsDone);
        }
        finally { Log.Written -= OnLog; }
        // One step at start plus three frames. Bad is resumed ahead of Good and throws in the
        // first frame, so 4 also shows that Good did not miss that frame.
        Assert.Equal(4, ticks);
        Assert.Contains(errors, e => e.Contains("task broke"));
    }

    [Fact]
    public void Stopping_a_task_from_inside_another_is_safe_and_final()
    {
        var (host, runner) = Setup();
        using var _ = host;
        int victimTicks = 0;
        IEnumerator Victim() { while (true) { victimTicks++; yield return null; } }
        Coroutine? victim = null;
        // The victim is still null when Stopper starts. The closure reads the variable after the
        // yield, in the first frame, and by then it is assigned.
        IEnumerator Stopper() { yield return null; runner.StopCoroutine(victim); }
        runner.StartCoroutine(Stopper());
        victim = runner.StartCoroutine(Victim());
        host.RunFrames(4);
        // Stopper was started first and so resumes first, ending the victim before its second
        // step. The one tick is the step taken at start.
        Assert.Equal(1, victimTicks);
        Assert.True(victim.IsDone);
    }
}
