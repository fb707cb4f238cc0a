using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Memes;

/// <summary>
/// Turns drags on the feed's touch area into swipes: the centre meme follows the finger, and letting go slides to
/// the next meme when the last movement was leftwards (or straight up or down), to the previous one otherwise.
/// A click does nothing.
/// </summary>
public sealed class SlideMem : Behaviour
{
    public MemasController? controller;
    public UiTouchArea? area;

    Vector2 dragDelta;

    protected override void Awake()
    {
        if (area == null) return;
        area.Dragged += e => OnDrag(e.Delta);
        area.DragEnded += _ => OnDragEnd();
    }

    public void OnDrag(Vector2 delta)
    {
        var c = controller;
        if (c == null || c.isLockDrag) return;
        dragDelta = delta;
        if (delta.X > 0 && c.isLockDragBack) return;
        if (c.currMem?.container is { } container) container.Offset += delta;
    }

    public void OnDragEnd()
    {
        var c = controller;
        if (c == null || c.isLockDrag) return;
        if (c.data.Count == 0) return;
        if (dragDelta.X <= 0) c.LoadNext();
        else if (!c.isLockDragBack) c.LoadOld();
        // No slide after all: the meme goes back to its place instead of staying where the finger left it.
        else c.currMem?.ResetContainer();
    }
}
