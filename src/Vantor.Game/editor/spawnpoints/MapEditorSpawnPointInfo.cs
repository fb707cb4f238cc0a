using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>A checkpoint placed in the editor (the start and the finish are not among them).</summary>
public sealed class MapEditorSpawnPointInfo
{
    /// <summary>Level-wide index of the segment that carries the checkpoint.</summary>
    public int segmentId;
    /// <summary>Displacement from the segment's origin, along the world axes.</summary>
    public Vector3 offset;
    /// <summary>The marker shown in the editor.</summary>
    public GameObject? go;
}
