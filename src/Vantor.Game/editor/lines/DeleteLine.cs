namespace Vantor.Game.Editor;

/// <summary>Deletes the current line.</summary>
public sealed class DeleteLine : EditorButton
{
    public override void OnClick() => editor?.DeleteLine();
}
