using System.Numerics;

namespace Vantor.Engine;

/// <summary>An event an animator reports: a clip marker or a state event reached by the state playing in a layer.</summary>
public readonly record struct AnimatorEvent(string Name, string State, int Layer);

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a jointed body: the game sets parameters, each layer picks the first of
/// its states whose conditions hold and blends into it over that state's blend time, and the pose is written to the
/// bound joints after Update (so parameters set in Update show in the same frame). Timed events (<see cref="Fired"/>)
/// are reported once each time the clip passes them.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Plays everything faster or slower.</summary>
    public float Speed = 1f;
    /// <summary>Multiplies the clips' root offsets: the body's hip height over the one the clips were made for.</summary>
    public float RootScale = 1f;

    // Kept by copies (the controller shared, the joints remapped to the copy's); the play state is made afresh.
    AnimatorController? _controller;
    float[] _values = [];
    Transform[]? _joints;
    Quaternion[] _restRotations = [];
    Vector3 _restRoot;
    [NonSerialized] LayerState[] _layers = [];
    [NonSerialized] Pose? _output;
    [NonSerialized] Pose? _blendFrom;
    [NonSerialized] float _blendFromTime, _blendFromDuration;
    [NonSerialized] HashSet<string>? _warned;

    /// <summary>Raised when a playing state passes one of its events, during the animator's update.</summary>
    [field: NonSerialized] public event Action<AnimatorEvent>? Fired;

    sealed class LayerState
    {
        public int Current = -1;
        public float Time, Weight, Fade, FadeTime;
        public Pose Sampled = null!, Output = null!, From = null!;
        public bool[]? Mask;
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values = value == null ? [] : value.Parameters.Select(p => p.Default).ToArray();
            Prepare();
        }
    }

    /// <summary>The joints this animator drives, root first; their present local rotations and the root's position are their rest pose.</summary>
    public IReadOnlyList<Transform>? Joints => _joints;

    /// <summary>The pose written last, relative to the rest pose.</summary>
    public Pose? CurrentPose => _output;

    /// <summary>Takes <paramref name="joints"/> as the body to drive, the first being the root (whose position moves).</summary>
    public void Bind(IReadOnlyList<Transform> joints)
    {
        _joints = joints.ToArray();
        _restRotations = _joints.Select(j => j.LocalRotation).ToArray();
        _restRoot = _joints.Length > 0 ? _joints[0].LocalPosition : Vector3.Zero;
        Prepare();
    }

    protected override void OnCopied() => Prepare();

    void Prepare()
    {
        int n = _joints?.Length ?? 0;
        _output = new Pose(n);
        if (_controller == null) { _layers = []; return; }
        _layers = new LayerState[_controller.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = _controller.Layers[i];
            bool[]? mask = null;
            if (layer.Mask != null && _joints != null)
            {
                mask = new bool[n];
                foreach (var name in layer.Mask)
                {
                    int j = Array.FindIndex(_joints, t => t.GameObject.Name == name);
                    if (j >= 0) mask[j] = true;
                    else Log.Error($"{this}: layer '{layer.Name}' masks '{name}', which is not one of the body's joints.");
                }
            }
            _layers[i] = new LayerState { Sampled = new Pose(n), Output = new Pose(n), From = new Pose(n), Mask = mask };
        }
    }

    // ----- parameters -----

    /// <summary>The index of a parameter for the id overloads (cheaper in per-frame code), or -1.</summary>
    public int ParameterId(string name) => _controller?.ParameterId(name) ?? -1;

    public void SetInteger(string name, int value) => Set(name, value);
    public void SetFloat(string name, float value) => Set(name, value);
    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0);
    public int GetInteger(string name) => (int)Get(name);
    public float GetFloat(string name) => Get(name);
    public bool GetBool(string name) => Get(name) != 0;

    public void SetInteger(int id, int value) => SetById(id, value);
    public void SetFloat(int id, float value) => SetById(id, value);
    public void SetBool(int id, bool value) => SetById(id, value ? 1 : 0);
    public int GetInteger(int id) => (uint)id < (uint)_values.Length ? (int)_values[id] : 0;
    public float GetFloat(int id) => (uint)id < (uint)_values.Length ? _values[id] : 0;
    public bool GetBool(int id) => (uint)id < (uint)_values.Length && _values[id] != 0;

    void Set(string name, float value)
    {
        int id = ParameterId(name);
        if (id < 0) { Warn(name); return; }
        SetById(id, value);
    }

    float Get(string name)
    {
        int id = ParameterId(name);
        if (id < 0) { Warn(name); return 0; }
        return _values[id];
    }

    void SetById(int id, float value)
    {
        if ((uint)id >= (uint)_values.Length || !float.IsFinite(value)) return;
        _values[id] = value;
    }

    void Warn(string name)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(name)) Log.Error($"{this}: there is no animator parameter '{name}'.");
    }

    // ----- state -----

    /// <summary>The state playing in a layer, or null.</summary>
    public AnimatorState? CurrentState(int layer = 0)
    {
        if ((uint)layer >= (uint)_layers.Length || _controller == null) return null;
        int s = _layers[layer].Current;
        return s >= 0 ? _controller.Layers[layer].States[s] : null;
    }

    /// <summary>Seconds the current state of a layer has played (scaled by its speed).</summary>
    public float StateTime(int layer = 0) => (uint)layer < (uint)_layers.Length ? _layers[layer].Time : 0;

    /// <summary>True while a layer is still blending into its current state.</summary>
    public bool IsInTransition(int layer = 0) => (uint)layer < (uint)_layers.Length && _layers[layer].Fade < _layers[layer].FadeTime;

    /// <summary>
    /// Starts from the joints as they are now (a body that was a ragdoll) and blends to what the animator plays over
    /// <paramref name="seconds"/>.
    /// </summary>
    public void BlendFromCurrentPose(float seconds)
    {
        if (_joints == null || _output == null) return;
        _blendFrom ??= new Pose(_joints.Length);
        for (int i = 0; i < _joints.Length; i++)
            _blendFrom.Rotations[i] = Quaternion.Normalize(Quaternion.Inverse(_restRotations[i]) * _joints[i].LocalRotation);
        _blendFrom.RootOffset = _joints.Length > 0 && RootScale != 0 ? (_joints[0].LocalPosition - _restRoot) / RootScale : Vector3.Zero;
        _blendFromTime = 0;
        _blendFromDuration = MathF.Max(1e-3f, seconds);
    }

    protected override void LateUpdate()
    {
        if (_joints == null || _controller == null) return;
        Evaluate(Time.DeltaTime * Speed);
        Apply();
    }

    /// <summary>Advances the layers by <paramref name="dt"/> seconds and works out the pose (the animator's update without writing the joints).</summary>
    public void Evaluate(float dt)
    {
        var controller = _controller;
        var output = _output;
        if (controller == null || output == null || !(dt >= 0)) return;
        for (int li = 0; li < _layers.Length; li++)
        {
            var L = _layers[li];
            var layer = controller.Layers[li];
            int target = Choose(layer);
            if (target >= 0 && target != L.Current)
            {
                var state = layer.States[target];
                bool snap = L.Current < 0 || (li > 0 && L.Weight <= 0);
                L.From.CopyFrom(L.Output);
                L.FadeTime = state.BlendTime;
                L.Fade = snap ? state.BlendTime : 0;
                L.Current = target;
                L.Time = 0;
                Fire(li, state, -1e-6f, 0);
            }
            if (L.Current < 0) continue;
            var current = layer.States[L.Current];
            float blend = MathF.Max(current.BlendTime, 1e-4f);
            L.Weight = li == 0 ? 1 : Math.Clamp(L.Weight + (target >= 0 ? dt : -dt) / blend, 0, 1);

            float rate = current.Speed * (current.SpeedParameter >= 0 ? _values[current.SpeedParameter] : 1f);
            float t0 = L.Time;
            L.Time += dt * MathF.Max(0, rate);
            Fire(li, current, t0, L.Time);
            var clip = current.Clip;
            float clipTime = clip.Loop ? L.Time % clip.Duration : MathF.Min(L.Time, clip.Duration);
            clip.Sample(clipTime, L.Sampled);
            L.Fade = MathF.Min(L.Fade + dt, MathF.Max(L.FadeTime, 0));
            if (L.FadeTime > 0 && L.Fade < L.FadeTime)
            {
                float s = L.Fade / L.FadeTime;
                L.Output.CopyFrom(L.From);
                L.Output.BlendTowards(L.Sampled, s * s * (3 - 2 * s));
            }
            else L.Output.CopyFrom(L.Sampled);
        }

        if (_layers.Length > 0) output.CopyFrom(_layers[0].Output);
        else output.Reset();
        for (int li = 1; li < _layers.Length; li++)
            if (_layers[li].Weight > 0 && _layers[li].Current >= 0) output.BlendTowards(_layers[li].Output, _layers[li].Weight, _layers[li].Mask);

        if (_blendFrom != null && _blendFromTime < _blendFromDuration)
        {
            _blendFromTime += dt;
            float s = MathF.Min(1, _blendFromTime / _blendFromDuration);
            s = s * s * (3 - 2 * s);
            // From the held pose towards the played one.
            for (int i = 0; i < output.Rotations.Length; i++) output.Rotations[i] = Quaternion.Slerp(_blendFrom.Rotations[i], output.Rotations[i], s);
            output.RootOffset = Vector3.Lerp(_blendFrom.RootOffset, output.RootOffset, s);
        }
    }

    int Choose(AnimatorLayer layer)
    {
        var states = layer._states;
        for (int s = 0; s < states.Count; s++)
        {
            var conditions = states[s]._conditions;
            bool ok = true;
            for (int c = 0; c < conditions.Count && ok; c++) ok = conditions[c].Holds(_values[conditions[c].Parameter]);
            if (ok) return s;
        }
        return -1;
    }

    /// <summary>Reports the events of <paramref name="state"/> between two times of its play (a looping clip's every round).</summary>
    void Fire(int layer, AnimatorState state, float from, float to)
    {
        var events = state._allEvents;
        if (events.Length == 0 || Fired == null || to <= from) return;
        var clip = state.Clip;
        for (int i = 0; i < events.Length; i++)
        {
            float at = events[i].Time;
            if (!clip.Loop)
            {
                if (at > from && at <= to) Raise(layer, state, events[i].Name);
                continue;
            }
            float d = clip.Duration;
            float k = MathF.Floor((from - at) / d) + 1;
            // A long frame passes a marker at most a few times; more would only be noise.
            for (int guard = 0; guard < 4 && at + k * d <= to; guard++, k++) Raise(layer, state, events[i].Name);
        }
    }

    void Raise(int layer, AnimatorState state, string name)
    {
        try { Fired?.Invoke(new AnimatorEvent(name, state.Name, layer)); }
        catch (Exception e) { Log.Error($"An event handler of {this} failed on '{name}': {e}"); }
    }

    /// <summary>Writes the current pose to the joints.</summary>
    public void Apply()
    {
        var joints = _joints;
        var output = _output;
        if (joints == null || output == null) return;
        for (int i = 0; i < joints.Length; i++)
        {
            var t = joints[i];
            if (t.IsDestroyed) continue;
            t.LocalRotation = _restRotations[i] * output.Rotations[i];
        }
        if (joints.Length > 0 && !joints[0].IsDestroyed) joints[0].LocalPosition = _restRoot + output.RootOffset * RootScale;
    }
}
