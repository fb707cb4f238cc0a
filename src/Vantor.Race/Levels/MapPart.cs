using Vantor.Engine;

namespace Vantor.Race;

/// <summary>Base of the parts a level is made of: the templates to lay and the record of what was laid.</summary>
public class MapPart : Behaviour
{
    /// <summary>The segment templates of the part, in laying order. They belong to the registry and are never changed.</summary>
    public List<GameObject> prefs = new();
    /// <summary>One entry per laid copy, in laying order.</summary>
    public List<LinerInfo> info = new();

    /// <summary>Lays the part anew, numbering its segments from <paramref name="deltaSegmentId"/>.</summary>
    public virtual void Applay(int deltaSegmentId) { }

    /// <summary>Removes what the part laid.</summary>
    public virtual void Clear() { }
}
