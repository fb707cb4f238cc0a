namespace Vantor.Game.Editor;

/// <summary>Opens spawn-point mode on the current line.</summary>
public sealed class OpenSpawnPointMod : EditorButton
{
    public override void OnClick() => editor?.OpenSpawnPointMod();
}
