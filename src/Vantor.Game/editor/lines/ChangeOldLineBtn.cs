namespace Vantor.Game.Editor;

/// <summary>Makes the previous line current.</summary>
public sealed class ChangeOldLineBtn : EditorButton
{
    public override void OnClick() => editor?.ChangeOldLine();
}
