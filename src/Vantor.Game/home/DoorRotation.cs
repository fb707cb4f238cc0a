using System.Numerics;
using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// A door that swings (or, for a garage door, tips up) between a closed and an open rotation of its hinge when used.
/// A locked door needs its key item in hand: the first use with it unlocks, the next opens. Doors listed as children
/// close and reset with it.
/// </summary>
public class DoorRotation : BaseUseItem
{
    public List<DoorRotation> childDoor = new();
    public Vector3 openRot, closeRot;
    /// <summary>Seconds to open or close.</summary>
    public float duration = 1f;
    public bool isOpen;
    /// <summary>Language key of the message shown when the key is missing.</summary>
    public string noKeyInfo = "";
    public bool isNeededKey = true;
    /// <summary>The item type the player must hold to unlock it.</summary>
    public int neededKeyId;
    public AudioClip? closeClip, useKeyClip;
    /// <summary>Played as the door starts to open and to close.</summary>
    public AudioClip? openClip, shutClip;
    public List<Collider> colliders = new();
    public bool startIsNeededKey;

    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>The door's own sound source.</summary>
    public AudioSource? audioSource;

    // The tween: where the swing is between closed (0) and open (1), and which way it runs.
    [NonSerialized] float _t, _tweenTime = 1f;
    [NonSerialized] int _direction;

    /// <summary>How far open the door is, 0 closed to 1 open.</summary>
    public float Openness => _t;

    protected override void Awake()
    {
        base.Awake();
        colliders.Clear();
        colliders.AddRange(GameObject.GetComponentsInChildren<Collider>(true));
        if (GameObject.GetComponent<Collider>() is { } own) colliders.Add(own);
        currentType = UseItemType.Door;
    }

    protected override void Start()
    {
        startIsNeededKey = isNeededKey;
        Restart();
    }

    public override void Restart()
    {
        isNeededKey = startIsNeededKey;
        for (int i = 0; i < childDoor.Count; i++) childDoor[i]?.Restart();
        // Snapped shut: the swing back to closed takes no time.
        _tweenTime = 0.001f;
        _direction = -1;
        _t = 0;
        Pose();
        isOpen = false;
    }

    public virtual void Open()
    {
        _tweenTime = MathF.Max(0.001f, duration);
        _direction = 1;
        isOpen = true;
        Play(openClip);
    }

    public virtual void Close()
    {
        for (int i = 0; i < childDoor.Count; i++) childDoor[i]?.Close();
        _tweenTime = MathF.Max(0.001f, duration);
        _direction = -1;
        isOpen = false;
        Play(shutClip);
    }

    public override void Use()
    {
        if (isOpen) Close();
        else if (!isNeededKey) Open();
        else if (gm == null || gm.Profile.currentCaseItem.itemType != neededKeyId)
        {
            PlaySoundNeededKey();
            menu?.ShowMsg(noKeyInfo, 4f);
        }
        else
        {
            PlaySoundUseKey();
            gm.Profile.RemoveCurrentCaseItem();
            isNeededKey = false;
            UseKey();
        }
    }

    public virtual void PlaySoundNeededKey() => Play(closeClip);

    public virtual void PlaySoundUseKey() => Play(useKeyClip);

    /// <summary>Called once the key has been used; the door stays shut until the next use.</summary>
    public virtual void UseKey() { }

    void Play(AudioClip? clip)
    {
        if (clip != null) audioSource?.PlayOneShot(clip);
    }

    protected override void Update()
    {
        if (_direction == 0) return;
        _t = Math.Clamp(_t + _direction * Time.DeltaTime / _tweenTime, 0f, 1f);
        Pose();
        if (_t <= 0f || _t >= 1f) _direction = 0;
    }

    void Pose()
    {
        float s = _t * _t * (3f - 2f * _t);
        Transform.LocalRotation = Quaternion.Slerp(MathEx.FromEuler(closeRot), MathEx.FromEuler(openRot), s);
    }
}
