using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Tests.Race;

/// <summary>
/// Drives the race with the arrow keys the way a new player can: left, right or neither, the throttle held or let go
/// (never the brake, never R), every decision reaching the keys <see cref="ReactionSeconds"/> after what it was made
/// from. It aims for a point ahead on the road, lifts off when a bend comes up too fast and keeps on the throttle for
/// loops and jumps.
/// </summary>
public sealed class KeyboardDriver
{
    public const float ReactionSeconds = 0.15f;
    /// <summary>How hard it dares to corner, in m/s² sideways.</summary>
    const float Cornering = 9f;
    /// <summary>How fast the car slows with the throttle let go, in m/s² (all it has to slow down with).</summary>
    const float LiftOff = 1f;
    /// <summary>Speeds for the stunts: at least this into a loop, between these two onto a kicker (slower falls short, faster flies past the landing).</summary>
    const float LoopSpeed = 27f, KickerSlowest = 17f, KickerFastest = 21f;
    /// <summary>Aim errors (radians) below which it taps rather than holds, and how long a tap and the pause after it last.</summary>
    const float SmallCorrection = 0.12f, TapSeconds = 0.1f, PauseSeconds = 0.2f;

    readonly HeadlessHost _host;
    readonly Level _level;
    readonly RacePath _path;
    readonly bool[] _loop, _narrow;
    readonly float[] _bendSpeed, _leastSpeed;
    readonly Queue<(float at, int steer, bool gas)> _pending = new();
    int _progress;
    /// <summary>The tap under way: its side, when it ends and when the next may start.</summary>
    int _tapSide;
    float _tapEnd = float.MinValue, _tapRest = float.MinValue;
    /// <summary>Past the last point of the loop the car is in, or -1 outside loops.</summary>
    int _loopExit = -1;
    float _now;
    int _steer;
    bool _gas;

    /// <summary>Where the car first left the road (fell off it or dropped below it), for a failing test to say.</summary>
    public string? LeftTheRoad { get; private set; }

    /// <param name="loops">Pieces driven straight through (loops).</param>
    /// <param name="kickers">Jumps, taken neither too slow nor too fast.</param>
    /// <param name="narrow">Pieces narrower than the road (planks), aimed at more carefully.</param>
    public KeyboardDriver(HeadlessHost host, Level level, IReadOnlySet<int> loops, IReadOnlySet<int> kickers, IReadOnlySet<int> narrow)
    {
        _host = host;
        _level = level;
        _path = RacePath.Of(level.Segments, 2f);
        int n = _path.Count;
        _loop = new bool[n];
        _narrow = new bool[n];
        var kicker = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var id = level.Segments[_path.Segment[i]].GetComponent<Segment>()?.Id ?? -1;
            _loop[i] = loops.Contains(id);
            _narrow[i] = narrow.Contains(id);
            kicker[i] = kickers.Contains(id);
        }
        // The fastest it may take each point (from the bend there, or a kicker), eased backwards by what lifting off
        // loses; and the least it needs (for a loop or a kicker ahead).
        _bendSpeed = new float[n];
        _leastSpeed = new float[n];
        for (int i = 0; i < n; i++)
        {
            int a = Math.Max(0, i - 3), b = Math.Min(n - 1, i + 3);
            float turn = FlatAngle(_path.Points[Math.Min(a + 1, n - 1)] - _path.Points[a], _path.Points[b] - _path.Points[Math.Max(b - 1, 0)]);
            float arc = Vector3.Distance(_path.Points[a], _path.Points[b]);
            float radius = turn > 1e-3f ? arc / turn : 1e4f;
            _bendSpeed[i] = _loop[i] ? 60f : Math.Clamp(MathF.Sqrt(Cornering * radius), 12f, 60f);
            if (kicker[i]) _bendSpeed[i] = MathF.Min(_bendSpeed[i], KickerFastest);
            for (int k = i; k < Math.Min(n, i + 15); k++)
                _leastSpeed[i] = MathF.Max(_leastSpeed[i], _loop[k] ? LoopSpeed : kicker[k] ? KickerSlowest : 0);
        }
        for (int i = n - 2; i >= 0; i--)
        {
            float d = Vector3.Distance(_path.Points[i], _path.Points[i + 1]);
            _bendSpeed[i] = MathF.Min(_bendSpeed[i], MathF.Sqrt(_bendSpeed[i + 1] * _bendSpeed[i + 1] + 2 * LiftOff * d));
        }
    }

    /// <summary>Looks at the car, queues what to do about it, and holds the keys decided a reaction time ago; then runs one frame.</summary>
    public void Frame()
    {
        var car = _level.CarController;
        if (car != null)
        {
            var (steer, gas) = Decide(car);
            _pending.Enqueue((_now + ReactionSeconds, steer, gas));
        }
        while (_pending.Count > 0 && _pending.Peek().at <= _now + 1e-4f)
        {
            var (_, steer, gas) = _pending.Dequeue();
            _steer = steer;
            _gas = gas;
        }
        _host.HoldKey(Key.Left, _steer < 0);
        _host.HoldKey(Key.Right, _steer > 0);
        _host.HoldKey(Key.Up, _gas);
        _host.RunFrame();
        _now += _host.FrameTime;
    }

    public void LetGo()
    {
        _host.HoldKey(Key.Left, false);
        _host.HoldKey(Key.Right, false);
        _host.HoldKey(Key.Up, false);
    }

    (int steer, bool gas) Decide(VehicleController car)
    {
        var t = car.Transform;
        var pos = t.Position;
        // In a loop the car is far above the line (which runs along the ground) and the way out passes the way in:
        // the player holds on, wheels straight, until the car is level again past the loop.
        if (_loopExit >= 0)
        {
            if (t.Up.Y < 0.95f || _path.Nearest(pos, _progress, _loopExit + 10 - _progress) < _loopExit) return (0, true);
            _progress = _loopExit;
            _loopExit = -1;
        }
        int found = _path.Nearest(pos, Math.Max(0, _progress - 3), 30);
        if (found >= 0) _progress = found;
        float speed = car.Speed;
        // (In a loop the car is far above the line, which runs along the ground.)
        if (LeftTheRoad == null && !_loop[_progress] && (pos.Y < _path.Points[_progress].Y - 2.5f || Vector3.Distance(pos, _path.Points[_progress]) > 12f))
        {
            var piece = _level.Segments[_path.Segment[_progress]].GetComponent<Segment>();
            LeftTheRoad = $"off the road at {_now:F1} s on segment {_path.Segment[_progress]} (piece {piece?.Id}) at {speed * 3.6f:F0} km/h";
        }
        int at = Math.Min(_path.Count - 1, _progress + 2);
        bool gas = speed < _leastSpeed[at] || speed < _bendSpeed[at];
        if (!car.IsGrounded) return (0, gas);

        float ahead = 6f + MathF.Abs(speed) * 0.5f;
        int target = _progress;
        for (float walked = 0; target < _path.Count - 1 && walked < ahead; target++)
            walked += Vector3.Distance(_path.Points[target], _path.Points[target + 1]);
        // A loop is driven with the wheels straight, from before it until past it.
        if (_loop[_progress])
        {
            for (_loopExit = _progress; _loopExit < _path.Count - 1 && _loop[_loopExit]; _loopExit++) { }
            return (0, true);
        }
        if (_loop[target]) return (0, true);
        var local = t.InverseTransformDirection(_path.Points[target] - pos);
        float angle = MathF.Atan2(local.X, MathF.Max(0.1f, local.Z));
        // A player sees the car already swinging and lets go early.
        float yawRate = car.Body is { } rb ? Vector3.Dot(rb.AngularVelocity, t.Up) : 0;
        float lead = angle - yawRate * 0.3f;
        // Lining up for a plank, and on it, it aims finer and holds the key for every correction.
        bool fine = false;
        for (int i = _progress; i < Math.Min(_path.Count, _progress + 20) && !fine; i++) fine = _narrow[i];
        float dead = fine ? 0.02f : 0.05f;
        if (MathF.Abs(lead) <= dead) return (0, gas);
        int side = lead > 0 ? 1 : -1;
        // A small correction is a tap, then a pause to see what it did; a big one is held.
        if (!fine && MathF.Abs(lead) < SmallCorrection)
        {
            if (_now < _tapEnd && side == _tapSide) return (side, gas);
            if (_now < _tapRest) return (0, gas);
            _tapSide = side;
            _tapEnd = _now + TapSeconds;
            _tapRest = _now + TapSeconds + PauseSeconds;
        }
        return (side, gas);
    }

    static float FlatAngle(Vector3 a, Vector3 b)
    {
        var fa = new Vector2(a.X, a.Z);
        var fb = new Vector2(b.X, b.Z);
        if (fa.LengthSquared() < 1e-6f || fb.LengthSquared() < 1e-6f) return 0;
        return MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(fa), Vector2.Normalize(fb)), -1f, 1f));
    }
}
