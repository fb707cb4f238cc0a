using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>
/// The editor screen: the family's name, the selected piece's picture and name, and the palette's pieces in a row
/// with the selected one marked. Its appearance animations play whenever the screen becomes active.
/// </summary>
public sealed class MapEditorControll : BaseControlInformer
{
    public UiLabel? catalogName;
    public UiTexture? segmentIcon;
    public UiLabel? segmentName;
    public UiTween? tweenAlpha, tweenScale;
    /// <summary>Slots of the palette row: a frame each, with the piece's picture inside.</summary>
    public UiPanel[] paletteSlots = [];
    public UiTexture[] paletteIcons = [];
    public Color slotColor, selectedSlotColor;

    /// <summary>The palette entry the row's first slot shows.</summary>
    public int FirstShown { get; private set; }

    /// <summary>Shows <paramref name="item"/> of <paramref name="family"/> as the selection.</summary>
    public void ShowSelection(CatalogSegment? family, MapEditorSegment? item)
    {
        if (catalogName != null) catalogName.Key = family?.name ?? "";
        if (segmentName != null) segmentName.Key = item?.name ?? "";
        if (segmentIcon != null) segmentIcon.Image = item?.icon?.Image;

        int count = family?.SegmentPrefub.Count ?? 0;
        int selected = item == null || family == null ? -1 : family.SegmentPrefub.IndexOf(item);
        // A family longer than the row shows the stretch around the selection.
        int first = Math.Clamp(selected - paletteSlots.Length / 2, 0, Math.Max(0, count - paletteSlots.Length));
        FirstShown = first;
        for (int i = 0; i < paletteSlots.Length; i++)
        {
            int index = first + i;
            bool shown = index < count;
            paletteSlots[i].GameObject.SetActive(shown);
            if (!shown) continue;
            bool isSelected = index == selected;
            paletteSlots[i].BorderColor = isSelected ? selectedSlotColor : slotColor;
            paletteSlots[i].BorderWidth = isSelected ? 4 : 2;
            paletteSlots[i].Scale = new System.Numerics.Vector2(isSelected ? 1.08f : 1f);
            if (i < paletteIcons.Length) paletteIcons[i].Image = family!.SegmentPrefub[index].icon?.Image;
        }
    }
}
