using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// Doors of the street in reach of the player's view: a hint on the HUD while one is within three metres straight
/// ahead, and E (the kit's use button) opens or shuts it (<see cref="Door.DoorState"/>; a locked one only rattles).
/// </summary>
public sealed class StreetUse : Behaviour
{
    public const float Reach = 3f;

    public FirstPersonInput? input;
    public Camera? fpsCamera;
    public PlayerParams? playerParams;
    public StreetHud? hud;
    public int mask = Layers.DefaultRaycastMask;
    /// <summary>Played when a locked door is tried.</summary>
    public AudioClip? lockedClip;

    [NonSerialized] Door? _inSight;

    public Door? InSight => _inSight;

    protected override void FixedUpdate()
    {
        _inSight = null;
        var cam = fpsCamera?.Transform;
        var physics = Scene?.Physics;
        if (cam == null || physics == null || playerParams == null || playerParams.IsDead())
        {
            hud?.ShowUse(null);
            return;
        }
        if (physics.RayCast(cam.Position, cam.Forward, Reach, mask, out var hit)) _inSight = hit.Collider?.GetComponentInParent<Door>();
        hud?.ShowUse(_inSight == null ? null : _inSight.isClosed ? "street.use.locked" : _inSight.open ? "street.use.close" : "street.use.open");
    }

    protected override void Update()
    {
        if (_inSight == null || input == null || !input.Use.WentDown) return;
        if (_inSight.isClosed)
        {
            if (lockedClip != null) _inSight.audioSource?.PlayOneShot(lockedClip);
            return;
        }
        _inSight.DoorState();
    }

    protected override void OnDisable() => hud?.ShowUse(null);
}
