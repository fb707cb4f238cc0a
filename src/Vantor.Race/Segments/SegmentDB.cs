using Vantor.Engine;

namespace Vantor.Race;

/// <summary>The registry of segment templates by <see cref="Segment.Id"/>. Content of the scene; never changed while the game runs.</summary>
public sealed class SegmentDB
{
    /// <summary>Every segment template, in the authors' order.</summary>
    public List<Segment> segments = new();

    /// <summary>
    /// Stands in for an id this build does not have (a level made with a newer game, a damaged file), so a line keeps its
    /// numbering and stays one unbroken chain. Null means unknown ids give null.
    /// </summary>
    public Segment? missingSegment;

    Dictionary<int, GameObject>? segmentsById;

    /// <summary>The template whose <see cref="Segment.Id"/> is <paramref name="id"/>; <see cref="missingSegment"/> (with an error logged) when there is none.</summary>
    public GameObject? GetSegmentById(int id)
    {
        if (segmentsById == null) Reload();
        if (segmentsById!.TryGetValue(id, out var template)) return template;
        Log.Error($"segment id {id} is not in the registry" +
                  (missingSegment != null ? $"; laying '{missingSegment.Name}' in its place" : ""));
        return missingSegment?.GameObject;
    }

    /// <summary>Rebuilds the id map from <see cref="segments"/>; the first template of a duplicated id wins.</summary>
    public void Reload()
    {
        var map = new Dictionary<int, GameObject>(segments.Count);
        foreach (var segment in segments)
        {
            if (segment == null) continue;
            if (map.TryGetValue(segment.Id, out var first))
            {
                Log.Error(" сегмент имеет не уникальный id " + segment.Name + " id = " + segment.Id +
                          " такой  id уже есть у  " + first.Name);
                continue;
            }
            map.Add(segment.Id, segment.GameObject);
        }
        segmentsById = map;
    }
}
