namespace Vantor.Game.Editor;

/// <summary>Makes the next line current.</summary>
public sealed class ChangeNextLineBtn : EditorButton
{
    public override void OnClick() => editor?.ChangeNextLine();
}
