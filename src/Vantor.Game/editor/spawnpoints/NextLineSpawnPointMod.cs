namespace Vantor.Game.Editor;

/// <summary>Goes to the next line's first segment (spawn-point mode), wrapping.</summary>
public sealed class NextLineSpawnPointMod : EditorButton
{
    public override void OnClick() => editor?.ChangeNextLineSpawnPoint();
}
