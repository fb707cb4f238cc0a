using System.Numerics;

namespace Vantor.Game.Street;

/// <summary>
/// The town's two streets as its drivers know them: the main street along x and the cross street along z, meeting at
/// the origin, each with a lane either side of its centre line (traffic keeps to the right) out to where cars turn back.
/// </summary>
public sealed record StreetRoads(float Lane, float TurnBack, float CrossroadsHalf, float StopLine)
{
    public const int Main = 0, Cross = 1;

    /// <summary>The street a point is on, or nearer to.</summary>
    public static int StreetOf(Vector3 p) => MathF.Abs(p.Z) <= MathF.Abs(p.X) ? Main : Cross;

    /// <summary>How far out along <paramref name="street"/> a point lies (its x on the main street, its z on the cross street).</summary>
    public static float Along(int street, Vector3 p) => street == Main ? p.X : p.Z;

    /// <summary>The middle of the lane of <paramref name="street"/> for a car going <paramref name="direction"/> (+1 or -1), <paramref name="along"/> metres out.</summary>
    public Vector3 LanePoint(int street, float along, int direction) =>
        street == Main ? new Vector3(along, 0, -direction * Lane) : new Vector3(direction * Lane, 0, along);

    /// <summary>
    /// Where a car at <paramref name="from"/> steers for, <paramref name="look"/> metres ahead along the lanes, to reach
    /// <paramref name="goal"/>: along its own street, through the crossroads onto the goal's street, and at the goal
    /// itself once near (the last stretch may leave the lanes: the goal may stand on a sidewalk).
    /// </summary>
    public Vector3 Towards(Vector3 from, Vector3 goal, float look, float near = 16f)
    {
        var flat = new Vector2(goal.X - from.X, goal.Z - from.Z);
        if (flat.Length() < near) return goal;
        int mine = StreetOf(from), theirs = StreetOf(goal);
        float at = Along(mine, from);
        // Within the crossroads a car is on either street: it may turn now.
        if (mine != theirs && MathF.Abs(at) < CrossroadsHalf + 2f)
        {
            mine = theirs;
            at = Along(mine, from);
        }
        float to = mine == theirs ? Along(mine, goal) : 0f;
        to = Math.Clamp(to, -TurnBack, TurnBack);
        int direction = to >= at ? 1 : -1;
        float step = MathF.Min(look, MathF.Abs(to - at) + (mine == theirs ? 0f : CrossroadsHalf));
        return LanePoint(mine, at + direction * step, direction);
    }
}
