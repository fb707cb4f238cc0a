using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A ready first-person player: the capsule (motor, kinematic body and collider others hit), the input kit, the
/// controller, and a camera at eye height that carries its own kinematic body and trigger box for when it falls.
/// Both bodies share a collision group, so the falling camera never knocks against the player it left.
/// </summary>
public sealed record FirstPersonRig(
    GameObject Player, FirstPersonInput Input, CharacterMotor Motor, FirstPersonController Controller,
    Rigidbody Body, CapsuleCollider Capsule, GameObject CameraObject, Camera Camera, CameraLook Look, Rigidbody CameraBody)
{
    /// <summary>Builds the player in the active scene (under <paramref name="parent"/> when given), feet at <paramref name="feet"/>.</summary>
    public static FirstPersonRig Create(Vector3 feet, float yawDegrees = 0, Transform? parent = null, string name = "Player",
        float height = 1.8f, float radius = 0.35f, float eyeHeight = 1.62f)
    {
        int group = Rigidbody.NextCollisionGroup();
        var player = new GameObject(name, parent);
        player.Transform.Position = feet;
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathEx.Deg2Rad);
        var motor = player.AddComponent<CharacterMotor>(m => { m.Height = height; m.Radius = radius; });
        var body = player.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.CollisionGroup = group; });
        var capsule = player.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Center = new Vector3(0, height * 0.5f, 0); });
        var input = player.AddComponent<FirstPersonInput>();

        var cameraObject = new GameObject("Camera", player.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, eyeHeight, 0);
        var camera = cameraObject.AddComponent<Camera>(c => { c.FieldOfView = 68f; c.NearClip = 0.05f; c.FarClip = 600f; });
        var cameraBody = cameraObject.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.CollisionGroup = group;
            r.Mass = 4f;
            r.AngularDrag = 1.5f;
            r.Drag = 0.2f;
        });
        cameraObject.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.28f, 0.28f, 0.28f); b.IsTrigger = true; });
        var look = cameraObject.AddComponent<CameraLook>(l => { l.Input = input; l.Body = player.Transform; });
        var controller = player.AddComponent<FirstPersonController>(c => { c.Input = input; c.Look = look; c.CameraBody = cameraBody; });
        player.AddComponent<NavObstacle>(o => o.Radius = radius);
        return new FirstPersonRig(player, input, motor, controller, body, capsule, cameraObject, camera, look, cameraBody);
    }
}
