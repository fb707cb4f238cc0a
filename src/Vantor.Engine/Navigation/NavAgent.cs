using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// Walks its object along paths of a walkable map towards <see cref="Destination"/>: on walkable cells only (never
/// through a wall), on the ground's height, steering round other agents and <see cref="NavObstacle"/>s (passing on the
/// right when they meet head on), and braking to a stop at the end. <see cref="IsStopped"/> halts it at once and keeps
/// its path for when it is cleared. The object's position is the agent's feet.
/// </summary>
public sealed class NavAgent : Behaviour
{
    public float Speed = 3.5f;
    /// <summary>How quickly it gets up to speed and slows down, in m/s².</summary>
    public float Acceleration = 10f;
    /// <summary>How quickly the object turns to face where it goes, in degrees per second (0: it does not turn).</summary>
    public float AngularSpeed = 540f;
    /// <summary>Its body's radius, for keeping clear of others.</summary>
    public float Radius = 0.35f;
    /// <summary>It has arrived when the path's end is this close.</summary>
    public float StoppingDistance = 0.1f;
    /// <summary>Slow down before the end of the path instead of stopping dead.</summary>
    public bool AutoBraking = true;
    /// <summary>Steer round other agents and obstacles.</summary>
    public bool Avoidance = true;
    /// <summary>Seconds ahead it looks for someone it would bump into.</summary>
    public float AvoidanceTime = 1.6f;
    /// <summary>The map to walk on; the live surface under the agent when not set.</summary>
    public NavGrid? Grid;

    [NonSerialized] readonly List<Vector3> _corners = new(32);
    [NonSerialized] readonly List<float> _after = new(32);
    [NonSerialized] int _corner;
    [NonSerialized] Vector3 _destination;
    [NonSerialized] bool _hasPath, _stopped, _arrived, _repath;
    [NonSerialized] NavPathStatus _status;
    [NonSerialized] float _speed;
    [NonSerialized] Vector3 _velocity;
    [NonSerialized] float _remaining;
    [NonSerialized] Navigation? _navigation;

    /// <summary>Raised once when the agent reaches the end of its path.</summary>
    [field: NonSerialized] public event Action<NavAgent>? Arrived;

    /// <summary>Where it is going; setting it finds a new path (see <see cref="SetDestination"/>).</summary>
    public Vector3 Destination { get => _destination; set => SetDestination(value); }

    /// <summary>Stopped agents stand still at once and keep their path; clearing it walks on.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (value) { _speed = 0; _velocity = Vector3.Zero; }
        }
    }

    public bool HasPath => _hasPath;
    public NavPathStatus PathStatus => _status;
    /// <summary>True from reaching the end of the path until the next destination.</summary>
    public bool HasArrived => _arrived;
    /// <summary>Distance left along the path (0 without one).</summary>
    public float RemainingDistance => _remaining;
    public Vector3 Velocity => _velocity;
    /// <summary>The corners still ahead, the next first.</summary>
    public int CornerCount => _hasPath ? _corners.Count - _corner : 0;
    public Vector3 GetCorner(int index) => _corners[_corner + index];

    NavGrid? Map => Grid ?? (Scene == null ? null : Navigation.For(Scene).GridAt(Transform.Position));

    protected override void OnEnable()
    {
        if (Scene == null) return;
        _navigation = Navigation.For(Scene);
        _navigation.AgentList.Add(this);
    }

    protected override void OnDisable()
    {
        _navigation?.AgentList.Remove(this);
        _speed = 0;
        _velocity = Vector3.Zero;
    }

    /// <summary>
    /// Finds a path to <paramref name="target"/>; false when there is none (no map, or the agent is off it). A target
    /// that cannot be reached gets a path to the nearest reachable spot (<see cref="PathStatus"/> is then Partial).
    /// A target moved only a little, still in sight of the last corner, keeps the path and moves its end (a chase
    /// setting it every frame costs nothing).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X + target.Y + target.Z)) { Log.Error($"{this}: destination {target} ignored."); return false; }
        var map = Map;
        if (map == null) { _hasPath = false; _remaining = 0; return false; }
        var pos = Transform.Position;
        if (_hasPath && !_arrived && _status == NavPathStatus.Complete && _corners.Count > 0 &&
            Vector3.DistanceSquared(target, _destination) < 0.75f * 0.75f && map.IsWalkable(target))
        {
            var from = _corners.Count >= 2 && _corner < _corners.Count - 1 ? _corners[^2] : pos;
            if (map.IsClear(from, target))
            {
                _destination = target;
                _corners[^1] = new Vector3(target.X, map.HeightAt(target), target.Z);
                RecountAfter();
                _remaining = Remaining(pos);
                return true;
            }
        }
        _destination = target;
        _repath = false;
        _status = map.FindPath(pos, target, _corners);
        _corner = 0;
        _hasPath = _status != NavPathStatus.None && _corners.Count > 0;
        _arrived = false;
        RecountAfter();
        _remaining = _hasPath ? Remaining(pos) : 0;
        return _hasPath;
    }

    /// <summary>Drops the path; the agent slows to a stop where it is.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _corners.Clear();
        _remaining = 0;
    }

    /// <summary>Puts the agent somewhere at once (dropping its path); false when that spot is not walkable.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _speed = 0;
        _velocity = Vector3.Zero;
        var map = Map;
        if (map != null && map.SamplePosition(position, 1f, out var onMap)) position = onMap;
        Transform.Position = position;
        return map != null && map.IsWalkable(position);
    }

    void RecountAfter()
    {
        // _after[i]: path length from corner i to the end.
        _after.Clear();
        for (int i = 0; i < _corners.Count; i++) _after.Add(0);
        for (int i = _corners.Count - 2; i >= 0; i--) _after[i] = _after[i + 1] + Flat(_corners[i + 1] - _corners[i]).Length();
    }

    float Remaining(Vector3 pos) => _corner < _corners.Count ? Flat(_corners[_corner] - pos).Length() + _after[_corner] : 0;

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!(dt > 0)) return;
        var map = Map;
        var t = Transform;
        var pos = t.Position;
        if (map == null) return;
        if (_stopped || !_hasPath || _arrived)
        {
            _speed = 0;
            _velocity = Vector3.Zero;
            if (!_stopped) Separate(map, ref pos);
            pos.Y = Follow(pos.Y, map.HeightAt(pos), dt);
            t.Position = pos;
            return;
        }

        if (_repath)
        {
            _repath = false;
            if (!SetDestination(_destination)) return;
        }
        // Corners reached (or passed within a hair) give way to the next.
        while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - pos).LengthSquared() < 0.01f) _corner++;
        float remaining = Remaining(pos);
        float top = Speed;
        if (AutoBraking) top = MathF.Min(top, MathF.Sqrt(2 * Acceleration * MathF.Max(0, remaining - StoppingDistance)) + 0.05f);
        _speed = MathEx.MoveTowards(_speed, top, Acceleration * dt);
        var toCorner = Flat(_corners[_corner] - pos);
        var dir = toCorner.LengthSquared() > 1e-10f ? Vector3.Normalize(toCorner) : Vector3.Zero;
        var steer = Avoidance ? Avoid(pos, dir * _speed) : Vector3.Zero;
        var start = pos;
        if (steer == Vector3.Zero)
        {
            FollowPath(ref pos, _speed * dt);
            // Off the path after a sidestep, the straight way on may clip a wall's corner: slide instead, and look again.
            var allowed = Constrain(map, start, pos);
            if (allowed != pos) { pos = allowed; _repath = true; }
        }
        else
        {
            var v = dir * _speed + steer;
            if (v.LengthSquared() > Speed * Speed) v = Vector3.Normalize(v) * Speed;
            pos = Constrain(map, pos, pos + v * dt);
            // A sidestep may carry it past the corner it was heading for.
            if (_corner < _corners.Count - 1 && Vector3.Dot(Flat(_corners[_corner] - pos), dir) <= 0) _corner++;
        }
        Separate(map, ref pos);
        pos.Y = Follow(pos.Y, map.HeightAt(pos), dt);
        _velocity = Flat(pos - start) / dt;
        t.Position = pos;
        Turn(t, _velocity, dt);

        _remaining = Remaining(pos);
        if (_corner == _corners.Count - 1 && (_remaining <= StoppingDistance + 1e-4f || _remaining <= StoppingDistance + 2.5f * Radius && DestinationTaken()
                                              || _remaining < 4f && AgainstArrivedCrowd()))
        {
            _arrived = true;
            _speed = 0;
            _remaining = Flat(_corners[^1] - pos).Length();
            try { Arrived?.Invoke(this); }
            catch (Exception e) { Log.Error($"An arrival handler of {this} failed: {e}"); }
        }
    }

    /// <summary>
    /// True when someone else stands on the end of the path: a crowd heading for one spot would otherwise jostle
    /// round it for ever, so whoever gets close to an occupied end has arrived.
    /// </summary>
    bool DestinationTaken()
    {
        var nav = _navigation;
        if (nav == null || _corners.Count == 0) return false;
        var end = _corners[^1];
        var agents = nav.AgentList;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this) continue;
            float reach = other.Radius + Radius;
            if (Flat(other.Transform.Position - end).LengthSquared() < reach * reach) return true;
        }
        var obstacles = nav.ObstacleList;
        for (int i = 0; i < obstacles.Count; i++)
        {
            float reach = obstacles[i].Radius + Radius;
            if (Flat(obstacles[i].Transform.Position - end).LengthSquared() < reach * reach && !obstacles[i].Transform.IsChildOf(Transform)) return true;
        }
        return false;
    }

    /// <summary>Pressed against someone who has already arrived where this agent is going: the crowd there grows outwards.</summary>
    bool AgainstArrivedCrowd()
    {
        var nav = _navigation;
        if (nav == null) return false;
        var pos = Transform.Position;
        var agents = nav.AgentList;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || !other._arrived || Flat(other._destination - _destination).LengthSquared() > 0.25f) continue;
            float reach = other.Radius + Radius + 0.12f;
            if (Flat(other.Transform.Position - pos).LengthSquared() < reach * reach) return true;
        }
        return false;
    }

    /// <summary>Moves exactly along the path by <paramref name="distance"/>, round corners, stopping at the end.</summary>
    void FollowPath(ref Vector3 pos, float distance)
    {
        while (distance > 0)
        {
            var to = Flat(_corners[_corner] - pos);
            float d = to.Length();
            if (d <= distance)
            {
                pos = new Vector3(_corners[_corner].X, pos.Y, _corners[_corner].Z);
                distance -= d;
                if (_corner == _corners.Count - 1) break;
                _corner++;
            }
            else
            {
                pos += to / d * distance;
                break;
            }
        }
    }

    /// <summary>
    /// Sideways steering away from whoever it would bump into within <see cref="AvoidanceTime"/>: away from the side
    /// they are on, and to the right when they come straight on, so two agents meeting in a corridor both keep right.
    /// </summary>
    Vector3 Avoid(Vector3 pos, Vector3 velocity)
    {
        var nav = _navigation;
        if (nav == null || velocity.LengthSquared() < 1e-6f) return Vector3.Zero;
        var fwd = Vector3.Normalize(velocity);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var steer = Vector3.Zero;
        float reach = (Speed + 2f) * AvoidanceTime + Radius + 1f;
        var agents = nav.AgentList;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this) continue;
            steer += AvoidOne(pos, velocity, right, other.Transform.Position, other._velocity, other.Radius, reach);
        }
        var obstacles = nav.ObstacleList;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.Transform.IsChildOf(Transform)) continue;
            steer += AvoidOne(pos, velocity, right, o.Transform.Position, o.Velocity, o.Radius, reach);
        }
        return steer;
    }

    Vector3 AvoidOne(Vector3 pos, Vector3 velocity, Vector3 right, Vector3 otherPos, Vector3 otherVelocity, float otherRadius, float reach)
    {
        var d = Flat(otherPos - pos);
        float dist2 = d.LengthSquared();
        if (dist2 > reach * reach || MathF.Abs(otherPos.Y - pos.Y) > 1.5f) return Vector3.Zero;
        var rv = Flat(velocity - otherVelocity);
        float rv2 = rv.LengthSquared();
        float tca = rv2 > 1e-6f ? Math.Clamp(Vector3.Dot(d, rv) / rv2, 0, AvoidanceTime) : 0;
        var closest = d - rv * tca;
        float combined = Radius + otherRadius + 0.25f;
        float miss = closest.Length();
        if (miss >= combined || Vector3.Dot(d, rv) < 0 && dist2 > combined * combined) return Vector3.Zero;
        float side = Vector3.Dot(closest, right);
        // Head on (or nearly): keep right. Otherwise turn away from the side the other passes on.
        var away = MathF.Abs(side) < 0.05f ? right : (side > 0 ? -right : right);
        float urgency = 1f - tca / AvoidanceTime;
        return away * (Speed * 1.2f * urgency * (combined - miss) / combined);
    }

    /// <summary>Steps back out of any agent or obstacle it stands inside, along walkable ground.</summary>
    void Separate(NavGrid map, ref Vector3 pos)
    {
        var nav = _navigation;
        if (nav == null) return;
        var agents = nav.AgentList;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other != this) PushOut(map, ref pos, other.Transform.Position, other.Radius);
        }
        var obstacles = nav.ObstacleList;
        for (int i = 0; i < obstacles.Count; i++)
            if (!obstacles[i].Transform.IsChildOf(Transform)) PushOut(map, ref pos, obstacles[i].Transform.Position, obstacles[i].Radius);
    }

    void PushOut(NavGrid map, ref Vector3 pos, Vector3 other, float otherRadius)
    {
        var d = Flat(pos - other);
        float min = Radius + otherRadius;
        float dist2 = d.LengthSquared();
        if (dist2 >= min * min || MathF.Abs(other.Y - pos.Y) > 1.5f) return;
        float dist = MathF.Sqrt(dist2);
        // Standing exactly on each other: part sideways, the same way each time.
        var dir = dist > 1e-4f ? d / dist : new Vector3(1, 0, 0);
        pos = Constrain(map, pos, pos + dir * (min - dist + 1e-3f));
    }

    /// <summary>The furthest of the move, or its slide along one axis, that stays on walkable cells.</summary>
    static Vector3 Constrain(NavGrid map, Vector3 from, Vector3 to)
    {
        if (map.IsClear(from, to)) return to;
        // Pushed into the margin along a wall: it may move within its cell or back onto walkable ground.
        if (!map.IsWalkable(from) && map.TryGetCell(from, out int fx, out int fz) && map.TryGetCell(to, out int tx, out int tz)
            && (map.IsWalkable(tx, tz) || (fx == tx && fz == tz))) return to;
        var alongX = new Vector3(to.X, from.Y, from.Z);
        if (map.IsClear(from, alongX)) return alongX;
        var alongZ = new Vector3(from.X, from.Y, to.Z);
        if (map.IsClear(from, alongZ)) return alongZ;
        return from;
    }

    static float Follow(float y, float ground, float dt) =>
        MathF.Abs(ground - y) > 1.5f ? ground : y + (ground - y) * MathF.Min(1f, dt * 14f);

    void Turn(Transform t, Vector3 velocity, float dt)
    {
        if (AngularSpeed <= 0 || velocity.LengthSquared() < 0.01f) return;
        float want = MathF.Atan2(velocity.X, velocity.Z) * MathEx.Rad2Deg;
        float have = MathEx.ToEuler(t.Rotation).Y;
        float delta = MathEx.Wrap180(want - have);
        float step = AngularSpeed * dt;
        float yaw = have + Math.Clamp(delta, -step, step);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
    }
}
