namespace Vantor.Engine;

/// <summary>Base of the values a per-frame task may yield to wait. Yielding null waits one frame.</summary>
public abstract class YieldInstruction { }

/// <summary>Resumes once the given number of scaled seconds have passed, in the task phase after Update.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public readonly float Seconds = seconds;
}

/// <summary>Like <see cref="WaitForSeconds"/> but in unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public readonly float Seconds = seconds;
}

/// <summary>Resumes after the frame has been drawn, before destructions run.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes in the first task phase in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public readonly Func<bool> Condition = condition;
}

/// <summary>Resumes in the first task phase in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public readonly Func<bool> Condition = condition;
}

/// <summary>
/// A transfer: resumes on the main loop once the task has finished, whatever its outcome; the routine reads
/// the result or the fault itself. Yielding a <see cref="Task"/> directly does the same.
/// </summary>
public sealed class WaitForTask(Task task) : YieldInstruction
{
    public readonly Task Task = task;
}
