using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>
/// Plays a recorded walk on a route bot: from sample to sample in 0.2 seconds each, forwards to the end, then back
/// from the one before it, and so on, facing the way it walks.
/// </summary>
public sealed class PlayRecordState : Behaviour
{
    public const string Folder = "ai/";

    public Animator? anim;
    /// <summary>The walk's name under "ai/", with or without ".json".</summary>
    public string jsonPath = "";
    public BehaviorAI? behaviorAI;
    public int toIndex;
    public Vector3 fromPos, toPos;
    public Quaternion fromRot = Quaternion.Identity, toRot = Quaternion.Identity;
    public float time;
    public int dir = 1;
    /// <summary>Where the walks are read from.</summary>
    public ResourceStore? resources;

    [NonSerialized] int _state = -1, _attack = -1, _walkSpeed = -1;
    [NonSerialized] bool _ready;

    static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>The text of the resource "ai/" + <paramref name="path"/> without ".json"; null when there is none.</summary>
    public static string? LoadResourceTextfile(ResourceStore? resources, string path) =>
        resources?.LoadText(Folder + path.Replace(".json", "", StringComparison.Ordinal));

    public Vector3 GetFromPos() => fromPos;

    public bool IsPlayable => _ready;

    protected override void Start()
    {
        if (anim != null)
        {
            _state = anim.ParameterId("State");
            _attack = anim.ParameterId("Attack");
            _walkSpeed = anim.ParameterId("walkSpeed");
        }
        if (behaviorAI == null)
        {
            var text = LoadResourceTextfile(resources, jsonPath);
            if (text == null) { Log.Error($"{GameObject.Name}: there is no walk '{Folder}{jsonPath}'; the bot stands."); return; }
            behaviorAI = BehaviorAI.Parse(text, out var problem);
            if (behaviorAI == null) { Log.Error($"{GameObject.Name}: the walk '{Folder}{jsonPath}' cannot be read: {problem}; the bot stands."); return; }
        }
        Begin();
    }

    /// <summary>Puts the bot at the walk's first sample, heading for the second.</summary>
    public void Begin()
    {
        _ready = false;
        if (behaviorAI == null) return;
        if (behaviorAI.Count < BehaviorAI.MinPlayable)
        {
            Log.Error($"{GameObject.Name}: the walk '{jsonPath}' has {behaviorAI.Count} samples; at least {BehaviorAI.MinPlayable} are needed to play it.");
            return;
        }
        Transform.Position = behaviorAI.pos[0];
        Transform.Rotation = behaviorAI.rot[0];
        toIndex = 1;
        dir = 1;
        time = 0;
        fromPos = behaviorAI.pos[0];
        fromRot = behaviorAI.rot[0];
        toPos = behaviorAI.pos[1];
        toRot = behaviorAI.rot[1];
        _ready = true;
    }

    protected override void Update()
    {
        if (!_ready) return;
        time += Time.DeltaTime;
        float t = Math.Clamp(time / BehaviorAI.SampleSeconds, 0f, 1f);
        Transform.Position = Vector3.Lerp(fromPos, toPos, t);
        var r = Quaternion.Slerp(fromRot, toRot, t);
        Transform.Rotation = dir == 1 ? r : r * Turned;
        if (time > BehaviorAI.SampleSeconds)
        {
            UpdateIndex();
            time = 0;
        }
    }

    /// <summary>On to the next step, turning back at either end.</summary>
    public void UpdateIndex()
    {
        var w = behaviorAI!;
        int count = w.Count;
        toIndex += dir;
        if (toIndex > count - 1)
        {
            toIndex = count - 2;
            dir = -dir;
            Transform.Position = w.pos[toIndex];
            Transform.Rotation = w.rot[toIndex];
        }
        if (toIndex < 0)
        {
            toIndex = 2;
            dir = -dir;
            Transform.Position = w.pos[toIndex];
            Transform.Rotation = w.rot[toIndex];
        }
        int f = toIndex - dir;
        fromPos = w.pos[f];
        toPos = w.pos[toIndex];
        fromRot = w.rot[f];
        toRot = w.rot[toIndex];
        if (anim != null)
        {
            if (_state >= 0) anim.SetInteger(_state, w.state[f]);
            if (_attack >= 0) anim.SetInteger(_attack, w.attack[f]);
            if (_walkSpeed >= 0) anim.SetFloat(_walkSpeed, 1f);
        }
    }
}
