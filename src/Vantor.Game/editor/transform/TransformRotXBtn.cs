namespace Vantor.Game.Editor;

/// <summary>Held: turns the current line about the x axis, its Euler angle x in degrees (transform mode).</summary>
public sealed class TransformRotXBtn() : HoldToAccelerateBtn(5, 100)
{
    protected override void Change(float delta)
    {
        if (editor == null) return;
        var angles = editor.TransformAngles;
        angles.X += delta;
        editor.SetRotationAngles(angles);
    }
}
