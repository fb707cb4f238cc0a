namespace Vantor.Game.Editor;

/// <summary>Held: turns the current line about the y axis, its Euler angle y in degrees (transform mode).</summary>
public sealed class TransformRotYBtn() : HoldToAccelerateBtn(5, 100)
{
    protected override void Change(float delta)
    {
        if (editor == null) return;
        var angles = editor.TransformAngles;
        angles.Y += delta;
        editor.SetRotationAngles(angles);
    }
}
