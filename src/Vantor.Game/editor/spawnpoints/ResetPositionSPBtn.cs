namespace Vantor.Game.Editor;

/// <summary>Puts the chosen checkpoint back on its segment's origin (shown only while there is one).</summary>
public sealed class ResetPositionSPBtn : EditorButton
{
    public override void OnClick() => editor?.ResetOffsetSpawnPoint();
}
