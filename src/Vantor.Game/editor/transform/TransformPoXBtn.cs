namespace Vantor.Game.Editor;

/// <summary>Held: moves the current line along its root's x axis (transform mode).</summary>
public sealed class TransformPoXBtn() : HoldToAccelerateBtn(4, 20)
{
    protected override void Change(float delta)
    {
        if (editor?.GetCurrentLine() is not { } line) return;
        var p = line.LocalPosition;
        p.X += delta;
        editor.SetPosition(p);
    }
}
