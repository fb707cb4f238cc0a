namespace Vantor.Game.Editor;

/// <summary>Chooses the previous segment of the line (spawn-point mode), wrapping.</summary>
public sealed class OldSegmentSpawnPoint : EditorButton
{
    public override void OnClick() => editor?.OldSegmentSpawnPoint();
}
