namespace Vantor.Game.Editor;

/// <summary>Chooses the next segment of the line (spawn-point mode), wrapping.</summary>
public sealed class NextSegmentSpawnPoint : EditorButton
{
    public override void OnClick() => editor?.NextSegmentSpawnPoint();
}
