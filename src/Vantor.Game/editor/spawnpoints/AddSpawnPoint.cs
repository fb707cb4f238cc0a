namespace Vantor.Game.Editor;

/// <summary>Puts a checkpoint on the chosen segment.</summary>
public sealed class AddSpawnPoint : EditorButton
{
    public override void OnClick() => editor?.AddSpawnPoint();
}
