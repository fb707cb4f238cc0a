namespace Vantor.Game.Editor;

/// <summary>Held: moves the current line along its root's z axis (transform mode).</summary>
public sealed class TransformPoZBtn() : HoldToAccelerateBtn(5, 100)
{
    protected override void Change(float delta)
    {
        if (editor?.GetCurrentLine() is not { } line) return;
        var p = line.LocalPosition;
        p.Z += delta;
        editor.SetPosition(p);
    }
}
