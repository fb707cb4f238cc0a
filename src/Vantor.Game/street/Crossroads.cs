using System.Numerics;

namespace Vantor.Game.Street;

/// <summary>
/// Turns at the crossroads for the traffic: the cars of one street go through together (their lanes never cross), and
/// a car of the other street coming up waits at the line until the last of them has left. The player and the police do
/// not ask; the traffic sees them ahead and stops for them like for anyone else.
/// </summary>
public sealed class Crossroads(StreetRoads roads)
{
    /// <summary>How far before the line a car coming up asks to go through.</summary>
    public const float AskFrom = 9f;

    readonly List<object> _through = new();
    int _street = -1;

    /// <summary>The street whose cars have the crossroads now, or -1 while it is free.</summary>
    public int Street => _street;
    public int Through => _through.Count;

    /// <summary>
    /// For <paramref name="car"/> of <paramref name="street"/> at <paramref name="at"/> heading <paramref name="forward"/>:
    /// how far it may still go before it must stand at the line (infinity when it may go on).
    /// </summary>
    public float RoomFor(object car, int street, Vector3 at, Vector3 forward)
    {
        float along = StreetRoads.Along(street, at);
        float heading = street == StreetRoads.Main ? forward.X : forward.Z;
        bool coming = along * heading < 0;
        float distance = MathF.Abs(along);
        int mine = _through.IndexOf(car);
        if (mine >= 0)
        {
            // Through and out the other side: the crossroads is the next car's.
            if (!coming && distance > roads.CrossroadsHalf + 2f) Leave(mine);
            return float.PositiveInfinity;
        }
        if (!coming || distance > roads.StopLine + AskFrom || distance < roads.CrossroadsHalf) return float.PositiveInfinity;
        if (_street < 0 || _street == street)
        {
            _street = street;
            _through.Add(car);
            return float.PositiveInfinity;
        }
        return MathF.Max(0, distance - roads.StopLine);
    }

    /// <summary>A car that drives no more (put away, or taken by the player) lets go of the crossroads.</summary>
    public void Forget(object car)
    {
        int i = _through.IndexOf(car);
        if (i >= 0) Leave(i);
    }

    void Leave(int index)
    {
        _through.RemoveAt(index);
        if (_through.Count == 0) _street = -1;
    }
}
