namespace Vantor.Game.Editor;

/// <summary>Held: moves the current line along its root's y axis (transform mode).</summary>
public sealed class TransformPoYBtn() : HoldToAccelerateBtn(5, 100)
{
    protected override void Change(float delta)
    {
        if (editor?.GetCurrentLine() is not { } line) return;
        var p = line.LocalPosition;
        p.Y += delta;
        editor.SetPosition(p);
    }
}
