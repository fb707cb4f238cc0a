namespace Vantor.Game.Editor;

/// <summary>Puts the selected piece in place of the current line's last one.</summary>
public sealed class ReplaceSegmentBtn : EditorButton
{
    public override void OnClick() => editor?.ReplaceSegment();
}
