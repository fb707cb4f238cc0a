namespace Vantor.Game.Editor;

/// <summary>Appends the selected piece to the current line.</summary>
public sealed class AddSegmentBtn : EditorButton
{
    public override void OnClick() => editor?.AddSegment();
}
