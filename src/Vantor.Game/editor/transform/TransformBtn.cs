namespace Vantor.Game.Editor;

/// <summary>Opens transform mode on the current line (offered for lines after the first).</summary>
public sealed class TransformBtn : EditorButton
{
    public override void OnClick() => editor?.OpenTransformMod();
}
