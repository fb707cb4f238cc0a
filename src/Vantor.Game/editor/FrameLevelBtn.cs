namespace Vantor.Game.Editor;

/// <summary>Shows the whole level in the view.</summary>
public sealed class FrameLevelBtn : EditorButton
{
    public override void OnClick() => editor?.FrameLevel();
}
