using System.Numerics;

namespace Vantor.Protocol;

/// <summary>One line of a level file: the template ids in laying order and the poses of the line's root and its "offset" child.</summary>
[Serializable]
public sealed class SerializableLine
{
    /// <summary>The segment template id of each piece, in laying order.</summary>
    public List<int> segments = new();
    /// <summary>World position of the line's root.</summary>
    public Vector3 position;
    /// <summary>World orientation of the line's root, Euler degrees (z, then x, then y about fixed axes).</summary>
    public Vector3 rotation;
    /// <summary>Position of the "offset" child relative to the root.</summary>
    public Vector3 offset;
    /// <summary>Orientation of the "offset" child relative to the root, Euler degrees.</summary>
    public Vector3 offsetRotation;
}
