namespace Vantor.Game.Editor;

/// <summary>Steps to the previous piece of the palette.</summary>
public sealed class ChangeOldSegmentBtn : EditorButton
{
    public override void OnClick() => editor?.ChangeOldSegment();
}
