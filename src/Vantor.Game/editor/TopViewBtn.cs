namespace Vantor.Game.Editor;

/// <summary>Switches between the view from straight above and the slanting one.</summary>
public sealed class TopViewBtn : EditorButton
{
    public override void OnClick() => editor?.ToggleTopView();
}
