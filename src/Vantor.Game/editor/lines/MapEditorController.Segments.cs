using Vantor.Engine;

namespace Vantor.Game.Editor;

public sealed partial class MapEditorController
{
    /// <summary>Appends the selected piece to the current line; checkpoints behind it keep their segments.</summary>
    public void AddSegment()
    {
        var template = SelectedSegment?.pref;
        if (CurrentLiner == null || template == null) return;
        if (!HasRoomFor(1)) return;
        History.Perform(new AddSegmentAction(lineMarker, template));
    }

    /// <summary>Removes the current line's last piece (a line keeps at least one) with any checkpoint on it.</summary>
    public void RemoveSegment()
    {
        if (CurrentLiner == null || CurrentLiner.prefs.Count <= 1) return;
        History.Perform(new RemoveSegmentAction(lineMarker));
    }

    /// <summary>Selects the next piece of the palette (wrapping); the level stays as it is.</summary>
    public void ChangeNextSegment() => StepPalette(+1);

    /// <summary>Selects the previous piece of the palette (wrapping); the level stays as it is.</summary>
    public void ChangeOldSegment() => StepPalette(-1);

    void StepPalette(int step)
    {
        if (currentCatalog == null || currentCatalog.SegmentPrefub.Count == 0) return;
        int count = currentCatalog.SegmentPrefub.Count;
        SelectPiece(((segmentMarker + step) % count + count) % count);
    }

    /// <summary>
    /// Makes palette entry <paramref name="marker"/> the next piece to add (a click on its picture): the selection
    /// and its preview change, the level does not.
    /// </summary>
    public void SelectPiece(int marker)
    {
        if (currentCatalog == null || (uint)marker >= (uint)currentCatalog.SegmentPrefub.Count) return;
        Select(currentCatalog, marker);
    }

    /// <summary>Puts the selected piece in place of the current line's last one, as one step of the history.</summary>
    public void ReplaceSegment()
    {
        var template = SelectedSegment?.pref;
        var line = CurrentLiner;
        // The same piece again changes nothing, so it is no step to take back.
        if (line == null || template == null || line.prefs.Count == 0 || line.prefs[^1] == template) return;
        History.Perform(new ExchangeSegmentAction(lineMarker, line.prefs[^1], template, currentCatalog, segmentMarker, segmentMarker));
    }

    /// <summary>Whether <paramref name="more"/> segments still fit in a level file; tells the player when not.</summary>
    bool HasRoomFor(int more)
    {
        if (GetOffset(Liners.Count) + more <= SerializableLevel.MaxSegments) return true;
        menu?.ShowMsg(LevelFullKey, 3f);
        return false;
    }

    /// <summary>Message key of a level that has no room for another piece.</summary>
    public const string LevelFullKey = "editor.full";
}
