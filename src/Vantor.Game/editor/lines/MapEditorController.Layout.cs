using Vantor.Engine;

namespace Vantor.Game.Editor;

public sealed partial class MapEditorController
{
    /// <summary>
    /// After a change of the current line: lays it anew, renumbers the lines after it and moves the camera and the
    /// highlight to its last segment. Lines stand on their own roots, so the later ones keep their copies and only
    /// take new numbers; an edit costs the one line it changed, wherever that line is.
    /// </summary>
    public void Reset()
    {
        if (CurrentLiner == null) return;
        Relay(lineMarker);
        Renumber(lineMarker + 1);
        Focus();
    }

    /// <summary>Lays line <paramref name="line"/> anew, numbered after the lines before it.</summary>
    internal void Relay(int line)
    {
        RemovePinger();
        Liners[line].Applay(GetOffset(line));
    }

    /// <summary>Gives the segments of every line from <paramref name="from"/> on their level-wide numbers again.</summary>
    internal void Renumber(int from)
    {
        int id = GetOffset(from);
        for (int k = from; k < Liners.Count; k++)
        {
            var info = Liners[k].info;
            for (int i = 0; i < info.Count; i++) info[i].segmentId = id++;
        }
    }

    /// <summary>The camera glides to the work at the current line's end, whose last segment blinks.</summary>
    internal void Focus()
    {
        RemovePinger();
        joints?.Rebuild(Liners);
        var last = LastSegment();
        if (last == null) return;
        ShowWork(FocusGlide);
        currentPinger = last.GameObject.AddComponent<Pinger>();
    }

    /// <summary>Number of segments in the lines before line <paramref name="marker"/>.</summary>
    public int GetOffset(int marker)
    {
        int n = 0;
        for (int i = 0; i < marker && i < Liners.Count; i++) n += Liners[i].info.Count;
        return n;
    }

    /// <summary>Number of segments in the whole level.</summary>
    public int SegmentCount => GetOffset(Liners.Count);

    /// <summary>The laid copy of the current line's last segment, or null.</summary>
    public Transform? LastSegment() => CurrentLiner is { info.Count: > 0 } line ? line.info[^1].segment : null;

    /// <summary>Level-wide id of the last segment of line <paramref name="line"/>.</summary>
    internal int LastSegmentId(int line) => GetOffset(line) + Liners[line].info.Count - 1;

    /// <summary>The laid copy with level-wide id <paramref name="segmentId"/>, or null.</summary>
    public Transform? SegmentById(int segmentId)
    {
        int first = 0;
        for (int k = 0; k < Liners.Count; k++)
        {
            var info = Liners[k].info;
            if (segmentId < first + info.Count) return segmentId >= first ? info[segmentId - first].segment : null;
            first += info.Count;
        }
        return null;
    }

    void RemovePinger()
    {
        if (currentPinger is { IsDestroyed: false } pinger) DestroyImmediate(pinger);
        currentPinger = null;
    }

    static void DestroyImmediate(Component component) => Scene.DestroyImmediate(component);
}
