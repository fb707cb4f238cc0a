namespace Vantor.Game.Editor;

/// <summary>Held: turns the current line about the z axis, its Euler angle z in degrees (transform mode).</summary>
public sealed class TransformRotZBtn() : HoldToAccelerateBtn(5, 100)
{
    protected override void Change(float delta)
    {
        if (editor == null) return;
        var angles = editor.TransformAngles;
        angles.Z += delta;
        editor.SetRotationAngles(angles);
    }
}
