namespace Vantor.Game.Editor;

/// <summary>Adds a new line after the last one.</summary>
public sealed class NewLineBtn : EditorButton
{
    public override void OnClick() => editor?.NewLine();
}
