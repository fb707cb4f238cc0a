using System.Numerics;

namespace Vantor.Race;

/// <summary>One spawn point of a race level: a segment by its level-wide index and a displacement from its origin.</summary>
[Serializable]
public sealed class SpawnPointInfo
{
    /// <summary>Level-wide index of the segment (counted through all lines in order).</summary>
    public int segmentId;
    /// <summary>Displacement from the segment's origin, along the world axes.</summary>
    public Vector3 delta;

    public SpawnPointInfo() { }
    public SpawnPointInfo(int segmentId, Vector3 delta)
    {
        this.segmentId = segmentId;
        this.delta = delta;
    }
}
