using System.Numerics;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// Drives the current car through the running level for scripted runs and tests: steers for a point ahead on the
/// driving line towards the next marker, throttles to a speed the next bends allow, keeps straight through loops,
/// and respawns at the last spawn point when the car is stuck, upside down or off the road.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Template ids of pieces driven straight with full throttle (loops), whatever the line ahead does.</summary>
    public List<int> holdStraightIds = new();
    /// <summary>Template ids of narrow pieces (planks), taken slowly enough to stay on them.</summary>
    public List<int> carefulIds = new();
    public float carefulSpeed = 13f;
    /// <summary>Sideways acceleration the autopilot allows itself in bends, in m/s².</summary>
    public float cornering = 11f;
    public float maxSpeed = 40f;
    /// <summary>Speed the car needs at a loop's entry to get round it.</summary>
    public float loopSpeed = 28f;
    /// <summary>Seconds stuck, upside down or off the line before a respawn.</summary>
    public float patience = 2.5f;

    /// <summary>The level to drive: asked every step, so the autopilot follows the game from level to level.</summary>
    public Func<Level?>? levelToDrive;

    [NonSerialized] Level? level;
    [NonSerialized] VehicleController? car;
    [NonSerialized] RacePath? path;
    [NonSerialized] bool[] straight = [];
    [NonSerialized] float[] bendSpeed = [];
    [NonSerialized] int progress;
    [NonSerialized] float stuck, lost;

    /// <summary>How many times the autopilot gave up on the car and respawned it.</summary>
    public int Respawns { get; private set; }
    /// <summary>The driving-line point the car is nearest to.</summary>
    public int Progress => progress;
    public RacePath? Path => path;

    protected override void FixedUpdate()
    {
        var now = levelToDrive?.Invoke();
        if (now == null || !now.IsStarted || now.IsFinished) return;
        if (now != level || path == null) Learn(now);
        var controller = now.CarController;
        if (controller == null || controller.IsDestroyed || path == null || path.Count < 2) return;
        if (controller != car) Adopt(controller);
        Drive(controller);
    }

    void Learn(Level now)
    {
        level = now;
        path = RacePath.Of(now.Segments, 2f);
        int n = path.Count;
        straight = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var piece = now.Segments[path.Segment[i]].GetComponent<Segment>();
            straight[i] = piece != null && holdStraightIds.Contains(piece.Id);
        }
        // The fastest the car may be going at each point, from the sharpness of the line there, eased backwards so it
        // brakes in time.
        bendSpeed = new float[n];
        for (int i = 0; i < n; i++)
        {
            int a = Math.Max(0, i - 3), b = Math.Min(n - 1, i + 3);
            float turn = FlatAngle(path.Points[Math.Min(a + 1, n - 1)] - path.Points[a], path.Points[b] - path.Points[Math.Max(b - 1, 0)]);
            float arc = Vector3.Distance(path.Points[a], path.Points[b]);
            float radius = turn > 1e-3f ? arc / turn : 1e4f;
            bendSpeed[i] = Math.Clamp(MathF.Sqrt(cornering * radius), 9f, maxSpeed);
            if (straight[i]) bendSpeed[i] = maxSpeed;
            var here = now.Segments[path.Segment[i]].GetComponent<Segment>();
            if (here != null && carefulIds.Contains(here.Id)) bendSpeed[i] = MathF.Min(bendSpeed[i], carefulSpeed);
        }
        for (int i = n - 2; i >= 0; i--)
        {
            float d = Vector3.Distance(path.Points[i], path.Points[i + 1]);
            bendSpeed[i] = MathF.Min(bendSpeed[i], MathF.Sqrt(bendSpeed[i + 1] * bendSpeed[i + 1] + 2 * 7f * d));
        }
        car = null;
    }

    void Adopt(VehicleController controller)
    {
        car = controller;
        stuck = lost = 0;
        // Pick up from the spawn point the car was placed at, never from further back.
        int from = 0;
        if (level != null && level.SpawnIndex < level.spawnPointInfo.Count)
        {
            int seg = level.spawnPointInfo[level.SpawnIndex].segmentId;
            while (from < path!.Count - 1 && path.Segment[from] < seg) from++;
        }
        progress = path!.Nearest(controller.Transform.Position, Math.Max(0, from - 2), 60);
        if (progress < 0) progress = from;
    }

    void Drive(VehicleController c)
    {
        var p = path!;
        var t = c.Transform;
        var pos = t.Position;
        float dt = Time.FixedDeltaTime;
        int found = p.Nearest(pos, Math.Max(0, progress - 3), 30);
        if (found >= 0) progress = found;
        float offLine = Vector3.Distance(pos, p.Points[progress]);

        // Give up on a car that is stuck, lying on its roof or has left the road for good.
        bool inLoop = straight[progress];
        bool slow = MathF.Abs(c.Speed) < 1.5f;
        bool upsideDown = t.Up.Y < 0.2f && !inLoop;
        bool off = offLine > (inLoop ? 25f : 9f) || pos.Y < p.Points[progress].Y - 3f && !inLoop;
        stuck = slow || upsideDown ? stuck + dt : 0;
        lost = off ? lost + dt : 0;
        if (stuck > patience || lost > 1f)
        {
            Respawns++;
            c.Throttle = c.Steering = 0;
            level!.ReSpawn();
            return;
        }

        if (!c.IsGrounded)
        {
            c.Steering = 0;
            c.Throttle = 0;
            return;
        }

        float speed = c.Speed;
        float ahead = 5f + MathF.Abs(speed) * 0.45f;
        int target = progress;
        float walked = 0;
        while (target < p.Count - 1 && walked < ahead)
        {
            walked += Vector3.Distance(p.Points[target], p.Points[target + 1]);
            target++;
        }
        bool holdStraight = inLoop || straight[target];
        if (holdStraight)
        {
            // Loops go round in the car's own frame: keep the wheels straight and the throttle down.
            c.Steering = 0;
            c.Throttle = 1;
            return;
        }
        var local = t.InverseTransformDirection(p.Points[target] - pos);
        float angle = MathF.Atan2(local.X, MathF.Max(0.1f, local.Z));
        c.Steering = Math.Clamp(angle * 2.2f, -1f, 1f);

        float want = bendSpeed[Math.Min(p.Count - 1, progress + 2)];
        // Carry enough speed into a loop or over a gap.
        for (int i = progress; i < Math.Min(p.Count, progress + 30); i++)
            if (straight[i]) { want = MathF.Max(want, loopSpeed); break; }
        c.Throttle = speed < want - 1f ? 1f : speed > want + 3f ? -1f : 0.3f;
    }

    static float FlatAngle(Vector3 a, Vector3 b)
    {
        var fa = new Vector2(a.X, a.Z);
        var fb = new Vector2(b.X, b.Z);
        if (fa.LengthSquared() < 1e-6f || fb.LengthSquared() < 1e-6f) return 0;
        float cos = Vector2.Dot(Vector2.Normalize(fa), Vector2.Normalize(fb));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f));
    }
}
