using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Pictures;

namespace Vantor.Game.Content.Segments;

/// <summary>A piece's top-view shape from its data and its built geometry: the centre line, thinned, and what lies along it.</summary>
public static class SegmentShapes
{
    /// <summary>Closest spacing kept between centre-line points: a picture never shows a piece finer than this.</summary>
    const float Spacing = 2f;

    public static TrackShape Of(SegmentPieceData d, SegmentStyle style, SegmentGeometry geometry)
    {
        var points = new List<Vector3>();
        var rights = new List<Vector3>();
        var path = geometry.Path;
        for (int i = 0; i < path.Length; i++)
        {
            // Every point of a bend that turns the road, or the next one a few metres on; always both ends.
            bool last = i == path.Length - 1;
            if (points.Count > 0 && !last && Vector3.Distance(points[^1], path[i].Position) < Spacing) continue;
            points.Add(path[i].Position);
            rights.Add(path[i].Right);
        }
        return new TrackShape
        {
            Id = d.Id,
            Points = points.ToArray(),
            Rights = rights.ToArray(),
            Strips = StripsOf(d, style),
            EndPosition = geometry.EndPosition,
            EndRotation = geometry.EndRotation,
            SaveRotate = d.SaveRotate,
        };
    }

    static TrackStrip[] StripsOf(SegmentPieceData d, SegmentStyle style)
    {
        float road = style.RoadWidth;
        switch (d.Kind)
        {
            case "plank": return [new TrackStrip(0, d.Width, TrackPaint.Wood)];
            case "twinPlank":
                float c = (d.Gap + d.Width) * 0.5f;
                return [new TrackStrip(-c, d.Width, TrackPaint.Wood), new TrackStrip(c, d.Width, TrackPaint.Wood)];
            case "kicker": return [new TrackStrip(0, road, TrackPaint.Kicker)];
            case "halfpipe":
                var strips = new List<TrackStrip> { new(0, road, TrackPaint.BareRoad) };
                // Seen from above a wall covers its radius beside the road.
                if (d.WallLeft) strips.Add(new TrackStrip(-(road + d.Radius) * 0.5f, d.Radius, TrackPaint.Pipe));
                if (d.WallRight) strips.Add(new TrackStrip((road + d.Radius) * 0.5f, d.Radius, TrackPaint.Pipe));
                return strips.ToArray();
            default: return [new TrackStrip(0, road, TrackPaint.Road)];
        }
    }

    /// <summary>The race's road colours from the pieces' style, each falling back to the shipped colour.</summary>
    public static TrackColors ColorsOf(SegmentStyle style)
    {
        var d = TrackColors.Default;
        Color Role(string role, Color fallback) =>
            style.Colors.TryGetValue(role, out var hex) && TryHex(hex, out var c) ? c : fallback;
        return new TrackColors(Role("asphalt", d.Asphalt), Role("marking", d.Marking), Role("curbRed", d.CurbRed), Role("curbWhite", d.CurbWhite),
            Role("wood", d.Wood), Role("kicker", d.Kicker), Role("pipe", d.Pipe), Role("startBanner", d.Start), Role("finishBanner", d.Finish));
    }

    static bool TryHex(string hex, out Color color)
    {
        try { color = Color.FromHex(hex); return true; }
        catch (FormatException) { color = default; return false; }
    }
}
