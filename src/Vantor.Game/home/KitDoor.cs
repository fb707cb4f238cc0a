using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>
/// A door of the door kit (the garden gate): walking up to it registers it with the home's use controller and shows
/// the open-door button; holding that button (or F) opens it, or shuts it when open, with its own swing.
/// </summary>
public sealed class KitDoor : PlayerZone
{
    public HomeUiController? ui;
    /// <summary>Set while the open-door button is held.</summary>
    public bool OnClick;
    /// <summary>What swings, about its own origin, and by how much.</summary>
    public Transform? leaf;
    public float openAngle = 100f, duration = 0.8f;
    public AudioSource? audioSource;
    public AudioClip? openClip, shutClip;

    [NonSerialized] bool _wasClick, _open;
    [NonSerialized] float _t;

    public bool IsOpen => _open;
    public float Openness => _t;

    protected override void PlayerEntered()
    {
        if (ui == null) return;
        ui.SeDoor(this);
        ui.OpenDoorBtn?.SetActive(true);
    }

    protected override void PlayerExited() => ui?.OpenDoorBtn?.SetActive(false);

    protected override void Update()
    {
        if (OnClick && !_wasClick)
        {
            _open = !_open;
            var clip = _open ? openClip : shutClip;
            if (clip != null) audioSource?.PlayOneShot(clip);
        }
        _wasClick = OnClick;
        float dt = Time.DeltaTime;
        float target = _open ? 1f : 0f;
        if (_t == target || leaf == null) return;
        _t = MathEx.MoveTowards(_t, target, dt / MathF.Max(0.01f, duration));
        float s = _t * _t * (3f - 2f * _t);
        leaf.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -openAngle * s * MathEx.Deg2Rad);
    }
}
