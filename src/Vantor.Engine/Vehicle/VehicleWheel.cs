using System.Numerics;

namespace Vantor.Engine;

/// <summary>One ray-cast wheel of a <see cref="VehicleController"/>: where it sits, how big it is, whether it steers and drives.</summary>
[Serializable]
public sealed class VehicleWheel
{
    /// <summary>Wheel centre at ride height, in the vehicle's local space.</summary>
    public Vector3 Position;
    public float Radius = 0.35f;
    public bool Steer;
    public bool Drive = true;
    /// <summary>The drawn wheel, moved with the suspension and spun with the road speed (optional).</summary>
    public Transform? Visual;

    // Live state of the last physics step.
    [NonSerialized] internal bool Grounded;
    [NonSerialized] internal float Compression;
    [NonSerialized] internal float Load;
    [NonSerialized] internal Vector3 ContactPoint, ContactNormal;
    [NonSerialized] internal float SteerAngle;
    [NonSerialized] internal float Spin;
    [NonSerialized] internal float RoadSpeed;
    [NonSerialized] internal float Slip;
    [NonSerialized] internal Collider? Ground;
    [NonSerialized] internal GroundMaterial? Material;
    [NonSerialized] internal float CentreOffset;

    /// <summary>True when the wheel touched the ground in the last physics step.</summary>
    public bool IsGrounded => Grounded;
    /// <summary>Spring compression in metres beyond full extension.</summary>
    public float SuspensionCompression => Compression;
    /// <summary>Sideways sliding speed of the tyre in m/s (for skid sounds and marks).</summary>
    public float SideSlip => Slip;
    /// <summary>What the wheel stands on, or null in the air.</summary>
    public Collider? GroundCollider => Ground;
    /// <summary>The surface under the wheel, or null in the air.</summary>
    public GroundMaterial? GroundMaterial => Material;
}
