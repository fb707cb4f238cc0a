namespace Vantor.Game.Editor;

/// <summary>Goes to the previous line's first segment (spawn-point mode), wrapping.</summary>
public sealed class OldLineSpawnPointMod : EditorButton
{
    public override void OnClick() => editor?.ChangeOldLineSpawnPoint();
}
