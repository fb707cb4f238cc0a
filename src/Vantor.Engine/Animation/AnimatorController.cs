namespace Vantor.Engine;

public enum AnimatorParameterType { Int, Float, Bool }

/// <summary>A named value an animator's states are chosen by.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default);

public enum AnimatorComparison { Equal, NotEqual, Greater, Less, GreaterOrEqual, LessOrEqual }

/// <summary>One test of a parameter; a bool is 1 when set and 0 when not.</summary>
public readonly record struct AnimatorCondition(int Parameter, AnimatorComparison Comparison, float Value)
{
    public bool Holds(float v) => Comparison switch
    {
        AnimatorComparison.Equal => v == Value,
        AnimatorComparison.NotEqual => v != Value,
        AnimatorComparison.Greater => v > Value,
        AnimatorComparison.Less => v < Value,
        AnimatorComparison.GreaterOrEqual => v >= Value,
        _ => v <= Value,
    };
}

/// <summary>An event a state reports at a moment of its clip, besides the clip's own markers.</summary>
public readonly record struct AnimatorStateEvent(string Name, float Time);

/// <summary>
/// A state of a layer: the clip it plays, when it is chosen (every condition holds; a state without conditions is
/// always a candidate), how long the change into it blends, and how fast it plays.
/// </summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public PoseClip Clip { get; }
    public float BlendTime { get; internal set; } = 0.2f;
    public float Speed { get; internal set; } = 1f;
    /// <summary>A float parameter multiplying <see cref="Speed"/>, or -1.</summary>
    public int SpeedParameter { get; internal set; } = -1;
    internal readonly List<AnimatorCondition> _conditions = new();
    internal readonly List<AnimatorStateEvent> _events = new();
    internal AnimationMarker[] _allEvents = [];

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    /// <summary>Its events and its clip's markers, in time order.</summary>
    public IReadOnlyList<AnimationMarker> Events => _allEvents;

    internal AnimatorState(string name, PoseClip clip)
    {
        Name = name;
        Clip = clip;
        Seal();
    }

    internal void Seal() =>
        _allEvents = Clip.Markers.Concat(_events.Select(e => new AnimationMarker(e.Name, e.Time))).OrderBy(m => m.Time).ToArray();
}

/// <summary>
/// A layer: its states in order of precedence (the first whose conditions hold plays), and the joints it moves. A
/// layer above the first blends over the ones below on its joints, fading in while one of its states is chosen and
/// out while none is.
/// </summary>
public sealed class AnimatorLayer
{
    public string Name { get; }
    /// <summary>Names of the joints this layer moves; null moves them all.</summary>
    public IReadOnlyList<string>? Mask { get; }
    internal readonly List<AnimatorState> _states = new();
    public IReadOnlyList<AnimatorState> States => _states;
    readonly AnimatorController _owner;

    internal AnimatorLayer(AnimatorController owner, string name, IReadOnlyList<string>? mask)
    {
        _owner = owner;
        Name = name;
        Mask = mask;
    }

    /// <summary>Adds a state (after the ones added before, so of lower precedence) and returns a builder for it.</summary>
    public StateBuilder State(string name, PoseClip clip)
    {
        if (_states.Any(s => s.Name == name)) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.");
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        return new StateBuilder(_owner, state);
    }
}

/// <summary>Sets up one state in code: <c>layer.State("Walk", clip).When("State", 1).Blend(0.2f).SpeedFrom("walkSpeed")</c>.</summary>
public readonly struct StateBuilder
{
    readonly AnimatorController _controller;
    public AnimatorState State { get; }

    internal StateBuilder(AnimatorController controller, AnimatorState state)
    {
        _controller = controller;
        State = state;
    }

    public StateBuilder When(string parameter, AnimatorComparison comparison, float value)
    {
        State._conditions.Add(new AnimatorCondition(_controller.Require(parameter), comparison, value));
        return this;
    }

    /// <summary>The parameter equals <paramref name="value"/>.</summary>
    public StateBuilder When(string parameter, int value) => When(parameter, AnimatorComparison.Equal, value);

    /// <summary>The bool parameter is set (or, with false, clear).</summary>
    public StateBuilder When(string parameter, bool value) => When(parameter, AnimatorComparison.Equal, value ? 1 : 0);

    public StateBuilder Blend(float seconds)
    {
        State.BlendTime = Math.Max(0, seconds);
        return this;
    }

    public StateBuilder Speed(float speed)
    {
        State.Speed = speed;
        return this;
    }

    /// <summary>The state plays faster or slower with a float parameter (a walking speed).</summary>
    public StateBuilder SpeedFrom(string parameter)
    {
        State.SpeedParameter = _controller.Require(parameter);
        return this;
    }

    /// <summary>Reports <paramref name="name"/> when the state's clip reaches <paramref name="seconds"/>.</summary>
    public StateBuilder Event(string name, float seconds)
    {
        State._events.Add(new AnimatorStateEvent(name, seconds));
        State.Seal();
        return this;
    }
}

/// <summary>
/// What an <see cref="Animator"/> plays: its parameters and its layers of states. Made once (in code or from data,
/// <see cref="FromJson"/>) and shared by every body that plays it; which parameter values choose which clips is the
/// game's to say.
/// </summary>
public sealed partial class AnimatorController
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    readonly List<AnimatorLayer> _layers = new();

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorController Int(string name, int value = 0) => Add(name, AnimatorParameterType.Int, value);
    public AnimatorController Float(string name, float value = 0) => Add(name, AnimatorParameterType.Float, value);
    public AnimatorController Bool(string name, bool value = false) => Add(name, AnimatorParameterType.Bool, value ? 1 : 0);

    AnimatorController Add(string name, AnimatorParameterType type, float value)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A parameter needs a name.");
        if (_ids.ContainsKey(name)) throw new ArgumentException($"The parameter '{name}' is defined twice.");
        _ids[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    /// <summary>Adds a layer; states are added to it in order of precedence.</summary>
    public AnimatorLayer Layer(string name, IReadOnlyList<string>? mask = null)
    {
        var layer = new AnimatorLayer(this, name, mask);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>The index of a parameter, or -1.</summary>
    public int ParameterId(string name) => _ids.TryGetValue(name, out int id) ? id : -1;

    internal int Require(string name) =>
        _ids.TryGetValue(name, out int id) ? id : throw new ArgumentException($"No parameter is called '{name}'; define it before the states that use it.");
}
