namespace Vantor.Game.Editor;

/// <summary>A piece's picture in the palette row: a click makes that piece the next one to add.</summary>
public sealed class PaletteSlotBtn : EditorButton
{
    /// <summary>Which slot of the row this is; the screen knows which piece the row starts with.</summary>
    public int slot;
    public MapEditorControll? screen;

    public override void OnClick()
    {
        if (editor == null || screen == null) return;
        editor.SelectPiece(screen.FirstShown + slot);
    }
}
