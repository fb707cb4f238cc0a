using Vantor.Game.Core;

namespace Vantor.Game.Memes;

/// <summary>The arrows beside the meme, for a mouse: a swipe forward or back without dragging.</summary>
public sealed class MemeArrowBtn : ClickBtn
{
    public MemasController? controller;
    public bool forward = true;

    public override void OnClick()
    {
        if (forward) controller?.SwipeNext();
        else controller?.SwipeBack();
    }
}
