using Vantor.Engine;

namespace Vantor.Game.Pictures;

/// <summary>The colours a top view paints a track in: the race's own road colours.</summary>
public sealed record TrackColors(Color Asphalt, Color Marking, Color CurbRed, Color CurbWhite, Color Wood, Color Kicker, Color Pipe,
    Color Start, Color Finish)
{
    public static readonly TrackColors Default = new(Color.FromHex("#3d4047"), Color.FromHex("#f2f2ea"), Color.FromHex("#d63a30"),
        Color.FromHex("#f4f1ea"), Color.FromHex("#a8743f"), Color.FromHex("#f2b21b"), Color.FromHex("#5a8fd6"), Color.FromHex("#2fae4e"),
        Color.FromHex("#1e1e22"));
}

/// <summary>
/// Every piece's top-view shape by segment id, built once with the pieces themselves. An id this build does not know
/// takes <see cref="Missing"/>, as laying a level does, so a picture shows the same chain the race lays.
/// </summary>
public sealed class TrackShapes
{
    readonly Dictionary<int, TrackShape> _byId = new();

    public TrackColors Colors { get; init; } = TrackColors.Default;
    /// <summary>The stand-in for unknown ids, or null to leave them out.</summary>
    public TrackShape? Missing { get; set; }

    public void Add(TrackShape shape) => _byId.TryAdd(shape.Id, shape);

    public int Count => _byId.Count;

    /// <summary>The shape of segment <paramref name="id"/>, <see cref="Missing"/> for an unknown one.</summary>
    public TrackShape? Of(int id) => _byId.TryGetValue(id, out var shape) ? shape : Missing;
}
