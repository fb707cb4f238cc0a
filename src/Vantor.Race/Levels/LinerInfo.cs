using Vantor.Engine;

namespace Vantor.Race;

/// <summary>One laid segment copy and its level-wide index. Entries of an earlier lay point at destroyed copies.</summary>
[Serializable]
public sealed class LinerInfo
{
    /// <summary>Level-wide segment index (counted through all lines in order).</summary>
    public int segmentId;
    /// <summary>The laid copy; its <see cref="Segment"/> gives the template id and the start and end points.</summary>
    public Transform? segment;
}
