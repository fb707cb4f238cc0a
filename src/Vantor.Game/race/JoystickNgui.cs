/*
 * Moves a stick by its UiButton's drag events; Awake builds both handlers once, so OnDisable
 * removes the very delegates OnEnable added.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>A decorative stick: follows the drag of its button and logs hovering. It does not drive the car.</summary>
public sealed class JoystickNgui : Behaviour
{
    public Transform? stick;

    [NonSerialized] UiButton? button;
    [NonSerialized] Action<UiPointerEvent>? onDrag;
    [NonSerialized] Action<bool>? onHover;

    protected override void Awake()
    {
        button = GetComponent<UiButton>();
        // The delta replaces the local position instead of adding to it: a delta of (3, -2) puts
        // the stick at (3, -2, 0), wherever it was.
        onDrag = e => { if (stick != null) stick.LocalPosition = new Vector3(e.Delta.X, e.Delta.Y, 0); };
        onHover = over => Log.Info("OnHover? " + (over ? "True" : "False"));
    }

    protected override void OnEnable()
    {
        if (button == null) return;
        button.Dragged += onDrag;
        button.HoverChanged += onHover;
    }

    protected override void OnDisable()
    {
        if (button == null) return;
        button.Dragged -= onDrag;
        button.HoverChanged -= onHover;
    }
}
