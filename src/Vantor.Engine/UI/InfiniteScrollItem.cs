namespace Vantor.Engine;

/// <summary>
/// The widget at the root of every item of an <see cref="InfiniteScroll"/>: it takes the presses and drags made on
/// its item, buttons inside it included once they move, and hands them to the list, so a card scrolls its list
/// wherever it is held. Without a list set, it takes the nearest one among its parents when it starts.
/// </summary>
public sealed class InfiniteScrollItem : UiWidget
{
    public InfiniteScroll? scroll;

    public InfiniteScrollItem() => BlocksPointer = true;

    protected internal override bool IsPointerTarget => true;
    protected internal override bool WantsDrag => true;

    protected override void Start()
    {
        if (scroll == null) scroll = GetComponentInParent<InfiniteScroll>();
    }

    protected internal override void OnPointerDown(in UiPointerEvent e) => scroll?.OnPress(true);
    protected internal override void OnPointerUp(in UiPointerEvent e) => scroll?.OnPress(false);
    protected internal override void OnPointerCancel() => scroll?.OnPress(false);
    protected internal override void OnPointerDrag(in UiPointerEvent e) => scroll?.PointerDragged(e.Delta);
}
