using System.Collections;

namespace Vantor.Engine;

/// <summary>A running per-frame task; yield it from another task to wait until it ends.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal WaitKind Kind;
    internal float ResumeAt;
    internal int YieldFrame;
    internal bool YieldedAtEndOfFrame;
    internal Func<bool>? Condition;
    internal bool ConditionNegated;
    internal Task? Transfer;
    internal Coroutine? Awaited;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Frames.Push(routine);
    }

    /// <summary>True once the routine has run to its end, failed, or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

internal enum WaitKind { NextFrame, Seconds, RealSeconds, EndOfFrame, Condition, Transfer, Coroutine }

/// <summary>
/// Runs the per-frame tasks of one scene on the main loop. Tasks resume in the order they were started, never in the
/// same phase in which they yielded; a task that throws is logged and ends, and the game goes on.
/// </summary>
public sealed class TaskScheduler
{
    readonly Scene _scene;
    readonly List<Coroutine> _running = new();
    bool _needsCompact;
    bool _inEndOfFrame;

    internal TaskScheduler(Scene scene) => _scene = scene;

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        owner._coroutineCount++;
        _running.Add(c);
        Step(c);
        return c;
    }

    internal void Stop(Coroutine c)
    {
        if (c.IsDone) return;
        Finish(c);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner._coroutineCount == 0) return;
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner && !_running[i].IsDone) Finish(_running[i]);
    }

    void Finish(Coroutine c)
    {
        c.IsDone = true;
        c.Owner._coroutineCount--;
        c.Frames.Clear();
        _needsCompact = true;
    }

    /// <summary>The phase after Update: tasks waiting on time, frames, conditions and transfers.</summary>
    internal void ResumeFramePhase()
    {
        var clock = _scene.Clock;
        // Tasks started during this phase are appended and checked too, but cannot be ready yet.
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.IsDone || c.Kind == WaitKind.EndOfFrame || c.YieldFrame >= clock.FrameCount) continue;
            bool ready = c.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => clock.Time >= c.ResumeAt,
                WaitKind.RealSeconds => clock.RealTime >= c.ResumeAt,
                WaitKind.Condition => SafeCondition(c),
                WaitKind.Transfer => c.Transfer?.IsCompleted ?? true, // no task given: nothing to wait for
                WaitKind.Coroutine => c.Awaited!.IsDone,
                _ => false,
            };
            if (ready && !c.IsDone) Step(c);
        }
        Compact();
    }

    internal void ResumeEndOfFramePhase()
    {
        _inEndOfFrame = true;
        try
        {
            int frame = _scene.Clock.FrameCount;
            for (int i = 0; i < _running.Count; i++)
            {
                var c = _running[i];
                if (c.IsDone || c.Kind != WaitKind.EndOfFrame) continue;
                if (c.YieldedAtEndOfFrame && c.YieldFrame >= frame) continue;
                Step(c);
            }
        }
        finally { _inEndOfFrame = false; }
        Compact();
    }

    bool SafeCondition(Coroutine c)
    {
        try { return c.Condition!() != c.ConditionNegated; }
        catch (Exception e)
        {
            Log.Error($"Task condition of {c.Owner} failed: {e}");
            Finish(c);
            return false;
        }
    }

    void Step(Coroutine c)
    {
        while (!c.IsDone)
        {
            var top = c.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Task of {c.Owner} failed: {e}");
                Finish(c);
                return;
            }
            if (c.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                c.Frames.Pop();
                if (c.Frames.Count == 0) { Finish(c); return; }
                continue;
            }
            if (Wait(c, top.Current)) return;
        }
    }

    /// <summary>Records what the task waits for; false when the yielded value is a nested routine to run at once.</summary>
    bool Wait(Coroutine c, object? value)
    {
        var clock = _scene.Clock;
        // Between frames the counter already names the coming frame, which must count as "later".
        c.YieldFrame = _scene.InFrame ? clock.FrameCount : clock.FrameCount - 1;
        c.YieldedAtEndOfFrame = _inEndOfFrame;
        c.Condition = null;
        c.Transfer = null;
        c.Awaited = null;
        switch (value)
        {
            case null: c.Kind = WaitKind.NextFrame; return true;
            case WaitForSeconds w: c.Kind = WaitKind.Seconds; c.ResumeAt = clock.Time + w.Seconds; return true;
            case WaitForSecondsRealtime w: c.Kind = WaitKind.RealSeconds; c.ResumeAt = clock.RealTime + w.Seconds; return true;
            case WaitForEndOfFrame: c.Kind = WaitKind.EndOfFrame; return true;
            case WaitUntil w: c.Kind = WaitKind.Condition; c.Condition = w.Condition; c.ConditionNegated = false; return true;
            case WaitWhile w: c.Kind = WaitKind.Condition; c.Condition = w.Condition; c.ConditionNegated = true; return true;
            case WaitForTask w: c.Kind = WaitKind.Transfer; c.Transfer = w.Task; return true;
            case Task t: c.Kind = WaitKind.Transfer; c.Transfer = t; return true;
            case Coroutine other: c.Kind = WaitKind.Coroutine; c.Awaited = other; return true;
            case IEnumerator nested: c.Frames.Push(nested); return false;
            default: c.Kind = WaitKind.NextFrame; return true;
        }
    }

    void Compact()
    {
        if (!_needsCompact) return;
        _running.RemoveAll(static c => c.IsDone);
        _needsCompact = false;
    }
}
