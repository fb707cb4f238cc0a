using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>Keeps the line axes of transform mode at the moved line's start, along its root's axes (the ones its move buttons push it along).</summary>
public sealed class LineAxesFollow : Behaviour
{
    public MapEditorController? editor;

    protected override void LateUpdate()
    {
        if (editor?.GetCurrentLine() is not { } offset || editor.CurrentLiner is not { } line) return;
        Transform.SetPositionAndRotation(offset.Position, line.Transform.Rotation);
    }
}
