namespace Vantor.Game.Editor;

/// <summary>Takes the chosen segment's checkpoint off; its marker stays as the preview.</summary>
public sealed class DeleteSpawnPoint : EditorButton
{
    public override void OnClick() => editor?.DeleteSpawnPoint(-1);
}
