namespace Vantor.Game.Editor;

/// <summary>Removes the current line's last piece.</summary>
public sealed class RemoveSegmentBtn : EditorButton
{
    public override void OnClick() => editor?.RemoveSegment();
}
