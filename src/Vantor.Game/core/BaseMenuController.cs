using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// A stack of opened states, bottom first; the last one is current. Subclasses show and hide the screens;
/// this part only keeps the stack.
/// </summary>
public abstract class BaseMenuController<TState> : Behaviour where TState : struct, Enum
{
    public List<TState> StackCall = new();

    public TState CurrentState => StackCall.Count > 0 ? StackCall[^1] : default;

    public TState OldState => StackCall.Count > 1 ? StackCall[^2] : default;

    public virtual void SetVisibleSubMenu(bool val, GameObject? obj) => obj?.SetActive(val);

    /// <summary>
    /// Opening with <paramref name="isHideOld"/> hides the current top first (it stays in the stack under the new
    /// state); opening without it is a popup. Hiding (<paramref name="visible"/> false) leaves the stack alone.
    /// </summary>
    public virtual void ChangeState(TState state, bool visible, bool isHideOld)
    {
        if (visible && isHideOld && StackCall.Count > 0) ChangeState(StackCall[^1], false, true);
        if (visible) StackCall.Add(state);
    }

    /// <summary>Hides and pops the top, then shows the state below again (its Show runs again).</summary>
    public virtual void Back()
    {
        // With only the root left there is nothing to go back to; popping it would leave no screen at all.
        if (StackCall.Count < 2)
        {
            Log.Info($"Back ignored: only {CurrentState} is open.");
            return;
        }
        HideCurrent();
        ChangeState(StackCall[^1], true, false);
        StackCall.RemoveAt(StackCall.Count - 1);
    }

    public void HideCurrent()
    {
        if (StackCall.Count == 0) return;
        ChangeState(StackCall[^1], false, true);
        StackCall.RemoveAt(StackCall.Count - 1);
    }

    /// <summary>Copies a template into a container at its origin, unrotated, at scale 1.</summary>
    public GameObject GenerateDynamic(GameObject template, Transform container)
    {
        var copy = Scene.Instantiate(template, container, false);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        return copy;
    }
}
