using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// A swinging door of the street (the police station's, the prison cell's, a car's): each <see cref="DoorState"/>
/// opens or shuts it, it turns smoothly towards either yaw, and it bangs once when it has shut. A locked door
/// ignores <see cref="DoorState"/>; unlocking does not open it.
/// </summary>
public sealed class Door : Behaviour
{
    public const string DoorTag = "Door", CarDoorTag = "CarDoor";

    public bool open;
    bool isBoomed = true;
    /// <summary>Fixed Euler x and z of the door in both positions.</summary>
    public float xAngle = 270, zAngle;
    /// <summary>Euler y of the closed position (the names are the other way round, as the door's data has always had them).</summary>
    public float openAngle;
    /// <summary>Euler y of the open position.</summary>
    public float closeAngle = 90;
    float smooth = 2f;
    public AudioClip? doorOpen, doorClose;
    /// <summary>Locked: the door cannot be opened or shut.</summary>
    public bool isClosed;
    /// <summary>The door's own sound source.</summary>
    public AudioSource? audioSource;

    /// <summary>How many times the door has banged shut (its closing sound).</summary>
    public int ClosingSounds { get; private set; }

    /// <summary>True once the closing sound has played since the door last opened.</summary>
    public bool IsBoomed => isBoomed;
    public float Smooth => smooth;

    protected override void Awake() => audioSource ??= GetComponent<AudioSource>();

    /// <summary>Opens a shut door or shuts an open one, unless it is locked.</summary>
    public void DoorState()
    {
        if (isClosed) return;
        open = !open;
        if (!open) return;
        Play(doorOpen);
        isBoomed = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var local = Transform.LocalRotation;
        if (open)
        {
            var target = MathEx.FromEuler(xAngle, closeAngle, zAngle);
            Transform.LocalRotation = Quaternion.Slerp(local, target, MathF.Min(1f, smooth * dt * 2f));
            return;
        }
        var shut = MathEx.FromEuler(xAngle, openAngle, zAngle);
        float factor = Tag == CarDoorTag ? dt * 15f : Tag == DoorTag ? dt * 5f : 0f;
        if (factor > 0) Transform.LocalRotation = Quaternion.Slerp(local, shut, MathF.Min(1f, factor));
        if (!isBoomed && MathEx.Angle(Transform.LocalRotation, shut) < 1f)
        {
            Play(doorClose);
            ClosingSounds++;
            isBoomed = true;
        }
    }

    public void CloseDoor() => open = false;

    public void LockDoor()
    {
        open = false;
        isClosed = true;
    }

    public void UnlockDoor() => isClosed = false;

    void Play(AudioClip? clip)
    {
        if (clip != null) audioSource?.PlayOneShot(clip, 1f);
    }
}
