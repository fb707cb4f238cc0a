namespace Vantor.Game.Editor;

/// <summary>Held: moves the chosen checkpoint along the world's y axis; a segment without one gets one first (spawn-point mode).</summary>
public sealed class TransformYSpawnPoint() : HoldToAccelerateBtn(4, 20)
{
    protected override void OnPress() => editor?.BeginSpawnPointMove();

    protected override void OnRelease() => editor?.EndSpawnPointMove();

    protected override void Change(float delta)
    {
        if (editor == null) return;
        var offset = editor.GetOffsetSpawnPoint();
        offset.Y += delta;
        editor.SetOffsetSpawnPoint(offset);
    }
}
