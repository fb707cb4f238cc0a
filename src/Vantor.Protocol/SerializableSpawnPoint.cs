using System.Numerics;

namespace Vantor.Protocol;

/// <summary>One checkpoint of a level file: the level-wide index of its segment and its displacement from that segment's origin.</summary>
[Serializable]
public sealed class SerializableSpawnPoint
{
    /// <summary>Level-wide segment index: counted from 0 through all lines in file order.</summary>
    public int segmentId;
    /// <summary>Displacement from the segment's origin, along the world axes.</summary>
    public Vector3 offset;
}
