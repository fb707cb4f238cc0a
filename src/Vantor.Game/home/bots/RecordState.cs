using System.Collections;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>
/// The developer's walk recorder, on a character (the player): while <see cref="isRecord"/> is on it samples the
/// character every 0.2 seconds, and when it is switched off the walk's JSON goes to the log, ready to be kept under
/// "ai/" (<see cref="LastJson"/> keeps it too). The walk recorder of the bench switches it; <see cref="toggleKey"/>
/// lets a key do it instead.
/// </summary>
public sealed class RecordState : Behaviour
{
    public bool isRecord;
    public bool isPlaying;
    public BehaviorAI behaviorAI = new();
    public Animator? anim;
    /// <summary>A key that switches <see cref="isRecord"/>; none by default.</summary>
    public Key? toggleKey;

    /// <summary>The last walk written, for whoever collects it.</summary>
    public string? LastJson { get; private set; }

    [NonSerialized] Coroutine? _task;
    [NonSerialized] static readonly WaitForSeconds Sample = new(BehaviorAI.SampleSeconds);

    protected override void Update()
    {
        if (toggleKey is { } key && Input.GetKeyDown(key)) isRecord = !isRecord;
        if (isRecord && !isPlaying)
        {
            isPlaying = true;
            _task = StartCoroutine(Record());
        }
        else if (!isRecord && isPlaying)
        {
            isPlaying = false;
            StopCoroutine(_task);
            _task = null;
            LastJson = behaviorAI.ToJson();
            Log.Info("Recorded walk: " + LastJson);
        }
    }

    IEnumerator Record()
    {
        while (true)
        {
            yield return Sample;
            behaviorAI.Add(Transform.Position, Transform.Rotation,
                anim?.GetInteger("State") ?? 0, anim?.GetInteger("Attack") ?? 0, anim?.GetFloat("walkSpeed") ?? 1f);
        }
    }
}
