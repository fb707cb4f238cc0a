namespace Vantor.Game.Editor;

/// <summary>Puts the line back where it was laid: its offset at the root.</summary>
public sealed class ResetPositionBtn : EditorButton
{
    public override void OnClick() => editor?.ResetPosition();
}
