namespace Vantor.Game.Editor;

/// <summary>Steps to the next piece of the palette.</summary>
public sealed class ChangeNextSegmentBtn : EditorButton
{
    public override void OnClick() => editor?.ChangeNextSegment();
}
