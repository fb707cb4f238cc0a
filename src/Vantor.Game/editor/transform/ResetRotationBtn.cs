namespace Vantor.Game.Editor;

/// <summary>Takes every turn off the line.</summary>
public sealed class ResetRotationBtn : EditorButton
{
    public override void OnClick() => editor?.ResetRotation();
}
