namespace Vantor.Race;

/// <summary>One segment template as data: its id, name key, kind and the kind's numbers.</summary>
public sealed class SegmentPieceData
{
    public int Id { get; set; }
    /// <summary>Localisation key of the piece's title.</summary>
    public string Name { get; set; } = "";
    /// <summary>start, finish, straight, plank, twinPlank, slope, turn, kicker, landing, loop, halfpipe.</summary>
    public string Kind { get; set; } = "straight";
    public float Length { get; set; }
    /// <summary>Degrees: climb of a slope (negative dives), turn of a bend (negative is left), lip of a kicker.</summary>
    public float Angle { get; set; }
    public float Radius { get; set; }
    /// <summary>Greatest roll of a banked turn, in degrees.</summary>
    public float Bank { get; set; }
    /// <summary>Deck width of planks (0: the road width).</summary>
    public float Width { get; set; }
    /// <summary>Air gap after a kicker, or the gap between twin planks.</summary>
    public float Gap { get; set; }
    /// <summary>Deck height a kicker lands on, or the height a landing ramp drops.</summary>
    public float Height { get; set; }
    /// <summary>Sideways drift of a loop, so its exit passes beside its entry.</summary>
    public float Shift { get; set; }
    public bool WallLeft { get; set; }
    public bool WallRight { get; set; }
    public bool SaveRotate { get; set; } = true;
}
