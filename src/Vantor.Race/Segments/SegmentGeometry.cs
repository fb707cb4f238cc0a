/*
 * Turns one piece's data and a style into three meshes plus the pose where the next piece joins.
 * Build creates an instance, and BuildKind checks the numbers, samples a centre line for the
 * piece's kind and hands that same path to the helpers. Road, Plank and PipeWall describe
 * cross-sections: Sweep extrudes them into Visual in full detail, while CollisionStrip and
 * RailCollision put a much coarser surface into Collision. Pillars and LoopFrame fill Supports.
 * The helpers share only the three builders, which they append to, and the style; everything is in
 * the piece's own space, x right, y up and z along the road's start.
 */
using System.Numerics;
using Vantor.Engine;
using Color = Vantor.Engine.Color;

namespace Vantor.Race;

/// <summary>
/// Builds one piece's meshes from its data: the drawn road with kerbs, rails and decoration, the collision surface
/// the car drives on, the pillars under it, and the pose of its end point.
/// </summary>
public sealed class SegmentGeometry
{
    public readonly MeshBuilder Visual = new();
    /// <summary>
    /// Filled separately from Visual with fewer rings, so a change to a drawn cross-section does
    /// not move what the car touches; the matching CollisionStrip or RailCollision call has to
    /// change too.
    /// </summary>
    public readonly MeshBuilder Collision = new();
    public readonly MeshBuilder Supports = new();
    /// <summary>
    /// Where the next piece starts. For most kinds it is the last frame of Path, but a kicker puts
    /// it across the gap, so take the joint from here and not from Path.
    /// </summary>
    public Vector3 EndPosition;
    public Quaternion EndRotation = Quaternion.Identity;
    /// <summary>The centre line the road was swept along, in the piece's own space.</summary>
    public TrackFrame[] Path = [];

    readonly SegmentStyle _style;
    readonly Func<string, Color> _color;

    SegmentGeometry(SegmentStyle style)
    {
        _style = style;
        // A role the style does not name comes out magenta, so a missing palette entry shows on
        // the piece instead of stopping the build.
        _color = role => style.Colors.TryGetValue(role, out var hex) ? Color.FromHex(hex) : new Color(1, 0, 1);
    }

    /// <summary>Builds the piece; throws <see cref="ArgumentException"/> for a kind or numbers that make no piece.</summary>
    public static SegmentGeometry Build(SegmentPieceData d, SegmentStyle style)
    {
        var g = new SegmentGeometry(style);
        g.BuildKind(d);
        return g;
    }

    float HalfWidth => _style.RoadWidth * 0.5f;
    float Spacing => _style.SampleSpacing;

    /// <summary>
    /// Each case validates before it samples, so bad numbers throw before any geometry is added.
    /// Cases that break take their end pose from the last path frame below; a case that ends
    /// elsewhere must set EndPosition, EndRotation and Path itself and return.
    /// </summary>
    void BuildKind(SegmentPieceData d)
    {
        TrackFrame[] path;
        switch (d.Kind)
        {
            case "straight":
                Require(d.Length > 0, d, "length");
                path = TrackPath.Straight(d.Length, Spacing);
                Road(path, rails: true);
                Pillars(path, 1.5f);
                break;
            case "start":
            case "finish":
                Require(d.Length > 0, d, "length");
                path = TrackPath.Straight(d.Length, Spacing);
                Road(path, rails: true);
                Pillars(path, 1.5f);
                Gantry(d.Kind == "start" ? 3f : d.Length * 0.5f, finish: d.Kind == "finish");
                break;
            case "plank":
                Require(d.Length > 0 && d.Width > 0, d, "length and width");
                path = TrackPath.Straight(d.Length, Spacing);
                Plank(path, 0, d.Width);
                Pillars(path, 0, thin: true);
                break;
            case "twinPlank":
                Require(d.Length > 0 && d.Width > 0, d, "length and width");
                path = TrackPath.Straight(d.Length, Spacing);
                // Distance from the centre line to each plank's middle, which leaves exactly Gap
                // between the inner edges. With a gap of 1 and a width of 0.8 it is 0.9, so the
                // right plank spans 0.5 to 1.3 and the left one mirrors it.
                float c = (d.Gap + d.Width) * 0.5f;
                Plank(path, -c, d.Width);
                Plank(path, c, d.Width);
                Pillars(path, c, thin: true);
                break;
            case "slope":
                Require(d.Length > 0 && d.Angle != 0 && MathF.Abs(d.Angle) < 80, d, "length and angle");
                path = TrackPath.Curve(d.Length, d.Angle, 0, Spacing);
                Road(path, rails: true);
                Pillars(path, 1.5f);
                break;
            case "turn":
                // A radius no larger than half the road would put the inner edge on or past the
                // centre of the bend, and the swept faces would fold over themselves.
                Require(d.Radius > HalfWidth && d.Angle != 0 && MathF.Abs(d.Angle) <= 180, d, "radius and angle");
                // The path wants a length along the centre line, always positive; the sign of the
                // angle only picks the direction. A radius of 20 through 90 degrees gives about
                // 31.4 metres.
                float arc = d.Radius * MathF.Abs(d.Angle) * MathEx.Deg2Rad;
                path = TrackPath.Curve(arc, 0, d.Angle, Spacing);
                if (d.Bank > 0) path = TrackPath.Banked(path, d.Bank, d.Angle > 0);
                Road(path, rails: true);
                Pillars(path, 1.5f);
                break;
            case "kicker":
                Require(d.Length > 0 && d.Angle > 0 && d.Gap >= 0, d, "length, angle and gap");
                path = TrackPath.Curve(d.Length, d.Angle, 0, Spacing);
                Road(path, rails: false, kicker: true);
                // The bottom is level with the slab's underside at a flat start, so the sides
                // begin with no height and grow as the ramp climbs.
                Skirt(path, -_style.SlabThickness, _color("kicker"), _color("kickerStripe"));
                // The car flies off the lip; the next piece begins across the gap, level, on a deck of the given height.
                EndPosition = new Vector3(0, d.Height, path[^1].Position.Z + d.Gap);
                EndRotation = Quaternion.Identity;
                Path = path;
                // Returns past the shared ending, which would otherwise move the end pose back to
                // the tilted lip. Path still stops at the lip, so it does not cover the gap.
                return;
            case "landing":
                Require(d.Length > 0 && d.Height > 0, d, "length and height");
                path = TrackPath.Drop(d.Length, d.Height, Spacing);
                Road(path, rails: true);
                // The skirt reaches one slab thickness below the lower deck level, closing the
                // space under the whole descent.
                Skirt(path, -d.Height - _style.SlabThickness, _color("slab"), _color("slab"));
                break;
            case "loop":
                // The loop leaves sideways by Shift, so at least a full road width is needed to
                // keep the way out clear of the way in.
                Require(d.Radius > 3 && d.Length >= 0 && d.Shift >= _style.RoadWidth, d, "radius, length and shift");
                // A zero length is allowed and becomes a run-in of one sample spacing. LoopFrame
                // below must get the same value, or its towers would stand at a different z than
                // the loop.
                path = TrackPath.Loop(d.Radius, Math.Max(d.Length, Spacing), d.Shift, Spacing);
                Road(path, rails: true);
                LoopFrame(d.Radius, Math.Max(d.Length, Spacing), d.Shift);
                break;
            case "halfpipe":
                Require(d.Length > 0 && d.Radius > 1 && (d.WallLeft || d.WallRight), d, "length, radius and a wall");
                path = TrackPath.Straight(d.Length, Spacing);
                // No rails and no kerbs: a wall's curve starts at the road edge at deck height,
                // and a rail there would stand between the deck and the wall. A side without a
                // wall stays open.
                Road(path, rails: false, curbs: false);
                if (d.WallLeft) PipeWall(path, -1, d.Radius);
                if (d.WallRight) PipeWall(path, +1, d.Radius);
                Pillars(path, 1.5f);
                break;
            default:
                throw new ArgumentException($"segment {d.Id} '{d.Name}': unknown kind '{d.Kind}'");
        }
        EndPosition = path[^1].Position;
        EndRotation = path[^1].Rotation;
        Path = path;
    }

    /// <summary>
    /// Conditions say what must hold, not what is wrong, so a NaN length fails "&gt; 0" and is
    /// rejected as well.
    /// </summary>
    static void Require(bool ok, SegmentPieceData d, string what)
    {
        if (!ok) throw new ArgumentException($"segment {d.Id} '{d.Name}' ({d.Kind}): {what} out of range");
    }

    // ----- cross-sections -----

    void Road(TrackFrame[] path, bool rails, bool kicker = false, bool curbs = true)
    {
        float w = HalfWidth, t = _style.SlabThickness, c = curbs ? _style.CurbWidth : 0;
        var asphalt = EdgePaint.Solid(_color("asphalt"), collide: true);
        var curb = kicker
            ? EdgePaint.Striped(_color("kicker"), _color("kickerStripe"), _style.CurbStripe * 0.5f, collide: true)
            : EdgePaint.Striped(_color("curbRed"), _color("curbWhite"), _style.CurbStripe, collide: true);
        // With rails the slab's sides are hidden, because the rail profiles start at the same x
        // and cover them. Without rails the sides are visible and need paint.
        var side = rails ? EdgePaint.None : EdgePaint.Solid(kicker ? _color("kicker") : _color("slab"));
        var slab = new ProfilePart()
            .Add(-w, -t, EdgePaint.Solid(_color("underside")))
            .Add(w, -t, side);
        // A paint belongs to the edge from its own point to the next one. Walking
        // counter-clockwise from the right, the top therefore reads kerb, asphalt, kerb, and the
        // last point's paint is the left side down to the first point.
        if (c > 0) slab.Add(w, 0, curb).Add(w - c, 0, asphalt).Add(-w + c, 0, curb);
        else slab.Add(w, 0, asphalt);
        slab.Add(-w, 0, side);
        Sweep(path, slab);
        // Going from right to left makes the band face up; swapping the two points would turn it
        // over. One band covers deck and kerbs, since both lie at height 0.
        CollisionStrip(path, new Vector2(w, 0), new Vector2(-w, 0));

        // A strip 0.24 wide, lifted 1.5 cm so that it does not flicker against the asphalt. Being
        // open it has one edge, so the second point's paint only keeps Points and Edges the same
        // length. Metres 0 to 3 are painted, 3 to 6 are left out, and so on.
        var dash = new ProfilePart { Caps = false, Closed = false }
            .Add(0.12f, 0.015f, EdgePaint.Dashed(kicker ? _color("kicker") : _color("marking"), 3))
            .Add(-0.12f, 0.015f, EdgePaint.None);
        Sweep(path, dash);

        if (!rails) return;
        float rw = _style.RailWidth, rh = _style.RailHeight;
        var railTop = EdgePaint.Solid(_color("rail"));
        var railOuter = EdgePaint.Solid(_color("slab"));
        var band = EdgePaint.Striped(_color("railStripe"), _color("rail"), 3, collide: true);
        var lower = EdgePaint.Solid(_color("rail"), collide: true);
        Sweep(path, new ProfilePart()
            .Add(w, -t, EdgePaint.Solid(_color("underside")))
            .Add(w + rw, -t, railOuter)
            .Add(w + rw, rh, railTop)
            .Add(w, rh, band)
            .Add(w, rh * 0.5f, lower));
        // The left rail is not the right one with x negated: mirroring reverses the walk, so
        // points and paints are listed anew to stay counter-clockwise with the striped band still
        // facing the road.
        Sweep(path, new ProfilePart()
            .Add(-w - rw, -t, EdgePaint.Solid(_color("underside")))
            .Add(-w, -t, lower)
            .Add(-w, rh * 0.5f, band)
            .Add(-w, rh, railTop)
            .Add(-w - rw, rh, railOuter));
        RailCollision(path, w, rh, +1);
        RailCollision(path, w, rh, -1);
    }

    /// <summary>
    /// Lays one board deck centred at the given x offset. Sides and underside are drawn only; the
    /// collision surface is the top alone, facing up.
    /// </summary>
    void Plank(TrackFrame[] path, float centre, float width)
    {
        float h = width * 0.5f, t = 0.3f;
        var boards = EdgePaint.Striped(_color("wood"), _color("woodDark"), 1, collide: true);
        var edge = EdgePaint.Solid(_color("woodDark"));
        Sweep(path, new ProfilePart()
            .Add(centre - h, -t, edge)
            .Add(centre + h, -t, edge)
            .Add(centre + h, 0, boards)
            .Add(centre - h, 0, edge));
        CollisionStrip(path, new Vector2(centre + h, 0), new Vector2(centre - h, 0));
    }

    /// <summary>A quarter-pipe wall rising from the road edge on side <paramref name="side"/> (-1 left, +1 right) to vertical.</summary>
    void PipeWall(TrackFrame[] path, int side, float radius)
    {
        float w = HalfWidth, t = _style.SlabThickness;
        const int steps = 10;
        var face = EdgePaint.Striped(_color("pipe"), _color("pipe") * 0.85f, 3, collide: true);
        var under = EdgePaint.Solid(_color("underside"));
        for (int k = 0; k < steps; k++)
        {
            // Ten steps of 9 degrees each. The angle runs from 0, flat and flush with the deck, to
            // 90, vertical at a distance of one radius. With a radius of 4, the 45-degree point
            // lies 2.83 outside the road edge and 1.17 up.
            float a0 = MathF.PI * 0.5f * k / steps, a1 = MathF.PI * 0.5f * (k + 1) / steps;
            float x0 = w + radius * MathF.Sin(a0), y0 = radius * (1 - MathF.Cos(a0));
            float x1 = w + radius * MathF.Sin(a1), y1 = radius * (1 - MathF.Cos(a1));
            var part = new ProfilePart();
            // Each step is a column from the curve down to the slab's underside, which keeps every
            // part convex. Faces between neighbouring columns are hidden, and the left side lists
            // its points in another order to stay counter-clockwise.
            if (side > 0)
                part.Add(x0, -t, under).Add(x1, -t, EdgePaint.None).Add(x1, y1, face).Add(x0, y0, EdgePaint.None);
            else
                part.Add(-x1, -t, under).Add(-x0, -t, EdgePaint.None).Add(-x0, y0, face).Add(-x1, y1, EdgePaint.None);
            Sweep(path, part);
            if (side > 0) CollisionStrip(path, new Vector2(x1, y1), new Vector2(x0, y0));
            else CollisionStrip(path, new Vector2(-x0, y0), new Vector2(-x1, y1));
        }
        // A thin upright slab behind the curve closes the wall's back and rises 0.3 above the
        // curve's end. It is added to the drawn mesh only.
        float xb = w + radius, thick = 0.4f;
        var back = EdgePaint.Solid(_color("slab"));
        var lip = EdgePaint.Solid(_color("rail"));
        if (side > 0)
            Sweep(path, new ProfilePart().Add(xb, -t, under).Add(xb + thick, -t, back).Add(xb + thick, radius + 0.3f, lip).Add(xb, radius + 0.3f, face));
        else
            Sweep(path, new ProfilePart().Add(-xb - thick, -t, under).Add(-xb, -t, face).Add(-xb, radius + 0.3f, lip).Add(-xb - thick, radius + 0.3f, back));
    }

    /// <summary>Sweeps a cross-section along the path into the drawn mesh and, for its driving surfaces, the collision mesh.</summary>
    void Sweep(TrackFrame[] path, ProfilePart part)
    {
        // Writes to Visual only; callers add the collision surface themselves. A closed part has
        // an edge from its last point back to its first, an open one does not, hence one edge
        // fewer.
        int m = part.Points.Count;
        int edges = part.Closed ? m : m - 1;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var f0 = path[i];
            var f1 = path[i + 1];
            // Colour is chosen once per path step, at its middle, so stripes and dashes begin and
            // end on sample rings. A stripe shorter than the sample spacing can be skipped
            // altogether.
            float sMid = (f0.Distance + f1.Distance) * 0.5f;
            var mid = new TrackFrame((f0.Position + f1.Position) * 0.5f, Quaternion.Slerp(f0.Rotation, f1.Rotation, 0.5f), sMid);
            for (int j = 0; j < edges; j++)
            {
                var paint = part.Edges[j];
                if (paint.Hidden) continue;
                var color = paint.At(sMid);
                if (color == null) continue;
                var a = part.Points[j];
                var b = part.Points[(j + 1) % m];
                // The edge turned a quarter clockwise, which points out of a counter-clockwise
                // outline. A bottom edge from (-5, -1) to (5, -1) gives (0, -10), straight down.
                var n2 = new Vector2(b.Y - a.Y, a.X - b.X);
                var outward = mid.Right * n2.X + mid.Up * n2.Y;
                var p0 = f0.Point(a.X, a.Y);
                var p1 = f0.Point(b.X, b.Y);
                var p2 = f1.Point(b.X, b.Y);
                var p3 = f1.Point(a.X, a.Y);
                Visual.QuadFacing(p0, p1, p2, p3, outward, color.Value);
            }
        }
        if (!part.Caps || !part.Closed) return;
        // Allocated once outside the loop and refilled for the second end, so the stack use does
        // not grow per cap.
        Span<Vector3> ring = stackalloc Vector3[m];
        var capColor = _color("slab");
        for (int end = 0; end < 2; end++)
        {
            var f = end == 0 ? path[0] : path[^1];
            for (int j = 0; j < m; j++) ring[j] = f.Point(part.Points[j].X, part.Points[j].Y);
            Visual.PolygonFacing(ring, end == 0 ? -f.Forward : f.Forward, capColor);
        }
    }

    /// <summary>
    /// One band of the collision surface from cross-section point <paramref name="a"/> to <paramref name="b"/> (facing the
    /// side a counter-clockwise walk puts outward). Rings are kept only where the road has turned by 6 degrees, so a
    /// straight deck is two triangles and a chord of a bend strays by centimetres: 1,000 laid pieces stay cheap for the physics world.
    /// </summary>
    void CollisionStrip(TrackFrame[] path, Vector2 a, Vector2 b)
    {
        var n2 = new Vector2(b.Y - a.Y, a.X - b.X);
        int last = 0;
        for (int i = 1; i < path.Length; i++)
        {
            // Looks one ring ahead: ring i is kept when going on to the next would turn more than
            // 6 degrees from the last kept one. At 2.5 degrees a ring, every second one is kept, 5
            // degrees apart. The last ring is tested first, which also keeps i + 1 inside the
            // array.
            bool keep = i == path.Length - 1 || MathEx.Angle(path[last].Rotation, path[i + 1].Rotation) > 6f;
            if (!keep) continue;
            var f0 = path[last];
            var f1 = path[i];
            var mid = Quaternion.Slerp(f0.Rotation, f1.Rotation, 0.5f);
            var outward = Vector3.Transform(new Vector3(n2.X, n2.Y, 0), mid);
            Collision.QuadFacing(f0.Point(a.X, a.Y), f0.Point(b.X, b.Y), f1.Point(b.X, b.Y), f1.Point(a.X, a.Y), outward, Color.Gray);
            last = i;
        }
    }

    /// <summary>
    /// The inner face of a barrier on side <paramref name="side"/>. Its ends are set back a little from the road, as a
    /// guard rail's ends are flared: a body sliding along one piece's barrier then meets the next piece's as a shallow
    /// slope rather than catching on its leading edge (pieces are separate meshes, so the physics cannot tell that the
    /// two faces continue each other).
    /// </summary>
    void RailCollision(TrackFrame[] path, float x, float height, int side)
    {
        float total = path[^1].Distance;
        // At most a third of the length, so the flares at the two ends never overlap and a short
        // piece keeps a straight middle.
        float flare = MathF.Min(RailFlareLength, total / 3);
        var rings = new List<TrackFrame> { path[0] };
        int last = 0;
        for (int i = 1; i < path.Length - 1; i++)
        {
            if (MathEx.Angle(path[last].Rotation, path[i + 1].Rotation) <= 6f) continue;
            rings.Add(path[i]);
            last = i;
        }
        rings.Add(path[^1]);
        // The flare has to end on a ring, or the slant would stretch to the next kept one, on a
        // straight piece the far end. Each ring goes in before the first one farther along, which
        // keeps the list in order, and is left out when a neighbour is within a millimetre.
        foreach (var s in new[] { flare, total - flare })
        {
            int at = rings.FindIndex(r => r.Distance >= s);
            if (at > 0 && MathF.Abs(rings[at].Distance - s) > 1e-3f && MathF.Abs(rings[at - 1].Distance - s) > 1e-3f) rings.Insert(at, FrameAt(path, s));
        }
        // Despite its name this moves the face away from the road. With a length of 12 the offset
        // is 0.12 at both ends, falls to 0 by 1.5 and stays 0 until 10.5.
        float Inset(float s) => x + RailFlare * (MathF.Max(0, 1 - s / flare) + MathF.Max(0, 1 - (total - s) / flare));
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            var f0 = rings[i];
            var f1 = rings[i + 1];
            float x0 = Inset(f0.Distance) * side, x1 = Inset(f1.Distance) * side;
            var outward = Vector3.Transform(new Vector3(-side, 0, 0), Quaternion.Slerp(f0.Rotation, f1.Rotation, 0.5f));
            Collision.QuadFacing(f0.Point(x0, 0), f0.Point(x0, height), f1.Point(x1, height), f1.Point(x1, 0), outward, Color.Gray);
        }
    }

    const float RailFlare = 0.12f, RailFlareLength = 1.5f;

    /// <summary>Solid sides under a ramp, from the slab's edges down to <paramref name="bottom"/> (in the piece's own space).</summary>
    void Skirt(TrackFrame[] path, float bottom, Color a, Color b)
    {
        float w = HalfWidth + _style.RailWidth, t = _style.SlabThickness;
        var paint = EdgePaint.Striped(a, b, 1);
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var f0 = path[i];
            var f1 = path[i + 1];
            // Never null here, because a striped paint has a colour for both odd and even stripes.
            var color = paint.At((f0.Distance + f1.Distance) * 0.5f)!.Value;
            foreach (var x in new[] { -w, w })
            {
                var top0 = f0.Point(x, -t);
                var top1 = f1.Point(x, -t);
                // Skips steps where the slab already reaches the bottom; they would give faces
                // with no height. The millimetre of tolerance absorbs rounding.
                if (top0.Y <= bottom + 1e-3f && top1.Y <= bottom + 1e-3f) continue;
                Visual.QuadFacing(top0, top1, top1 with { Y = bottom }, top0 with { Y = bottom }, new Vector3(MathF.Sign(x), 0, 0), color);
            }
        }
        // Closes the front and back under the slab. An end that already sits at the bottom gets no
        // face, so a kicker is closed only beneath its lip.
        foreach (var (f, outward) in new[] { (path[0], -Vector3.UnitZ), (path[^1], Vector3.UnitZ) })
        {
            var l = f.Point(-w, -t);
            var r = f.Point(w, -t);
            if (l.Y > bottom + 1e-3f) Visual.QuadFacing(l, r, r with { Y = bottom }, l with { Y = bottom }, outward, _color("slab"));
        }
    }

    // ----- decoration and supports -----

    /// <summary>Pillars under the road every few metres, at ±<paramref name="x"/> from the centre line (one pillar when 0).</summary>
    void Pillars(TrackFrame[] path, float inset, bool thin = false)
    {
        float total = path[^1].Distance;
        float size = thin ? _style.SupportSize * 0.45f : _style.SupportSize;
        // The inset means two things: for a road it is measured inwards from the edge, for planks
        // it is the distance from the centre line itself, so each twin plank has its pillar under
        // its middle.
        float x = inset == 0 ? 0 : (thin ? inset : HalfWidth - inset);
        var color = thin ? _color("woodDark") : _color("support");
        // Starts half a spacing in, or at the middle of a piece shorter than one spacing, so short
        // pieces still get a support. With a spacing of 10, a length of 25 has them at 5 and 15, a
        // length of 6 at 3.
        for (float s = Math.Min(_style.SupportSpacing * 0.5f, total * 0.5f); s < total; s += _style.SupportSpacing)
        {
            var f = FrameAt(path, s);
            // Leaves out places where the road leans more than about 37 degrees, where an upright
            // box would not meet the underside properly.
            if (f.Up.Y < 0.8f) continue;
            foreach (var px in x == 0 ? new[] { 0f } : new[] { -x, x })
            {
                // The top sinks 5 cm into the slab so that no gap shows on a sloping road. The 0.3
                // repeats the board thickness in Plank and must change with it.
                var top = f.Point(px, -(thin ? 0.3f : _style.SlabThickness) + 0.05f);
                Supports.AddBoxBetween(new Vector3(top.X - size * 0.5f, top.Y - _style.SupportDepth, top.Z - size * 0.5f),
                    new Vector3(top.X + size * 0.5f, top.Y, top.Z + size * 0.5f), color, color);
            }
        }
    }

    /// <summary>
    /// Blends the two frames around distance s: between rings at 4 and 6, s = 5 gives k = 0.5. Two
    /// rings at the same distance give the first of them instead of a division by zero, and an s
    /// past the end gives the last frame.
    /// </summary>
    static TrackFrame FrameAt(TrackFrame[] path, float s)
    {
        for (int i = 0; i + 1 < path.Length; i++)
        {
            if (path[i + 1].Distance < s) continue;
            float span = path[i + 1].Distance - path[i].Distance;
            float k = span <= 0 ? 0 : (s - path[i].Distance) / span;
            return new TrackFrame(Vector3.Lerp(path[i].Position, path[i + 1].Position, k),
                Quaternion.Slerp(path[i].Rotation, path[i + 1].Rotation, k), s);
        }
        return path[^1];
    }

    /// <summary>Start or finish arch over the road at <paramref name="z"/>, with the line painted across the road under it.</summary>
    void Gantry(float z, bool finish)
    {
        // Works in plain piece coordinates rather than along the path, which holds because start
        // and finish pieces are straight. The posts stand 0.6 outside the rails.
        float w = HalfWidth + _style.RailWidth + 0.6f;
        var post = _color("gantry");
        var banner = finish ? _color("finishBanner") : _color("startBanner");
        Visual.AddBoxBetween(new Vector3(-w - 0.5f, 0, z - 0.25f), new Vector3(-w, 6.2f, z + 0.25f), post, post);
        Visual.AddBoxBetween(new Vector3(w, 0, z - 0.25f), new Vector3(w + 0.5f, 6.2f, z + 0.25f), post, post);
        Visual.AddBoxBetween(new Vector3(-w, 4.8f, z - 0.3f), new Vector3(w, 6.2f, z + 0.3f), banner, post);
        // Checks (finish) or stripes (start) on both faces of the banner and across the road.
        const float cell = 0.7f;
        // Whole cells only, then stretched to fill the width: 10 metres hold 14 cells of about
        // 0.714.
        int cols = (int)(2 * w / cell);
        var white = _color("curbWhite");
        var dark = finish ? _color("finishBanner") : _color("startBanner");
        for (int col = 0; col < cols; col++)
        {
            float x0 = -w + col * (2 * w / cols), x1 = x0 + 2 * w / cols;
            for (int row = 0; row < 2; row++)
            {
                bool light = ((col + row) & 1) == 0;
                // Gives the upper row the same pattern as the lower one, turning the checks into
                // upright stripes for the start.
                if (!finish && row == 1) light = (col & 1) == 0;
                // Dark cells need no face because the banner box already shows that colour. The
                // light ones sit 1 cm in front of it to avoid flicker.
                if (!light) continue;
                float y0 = 4.8f + row * 0.7f, y1 = y0 + 0.7f;
                Visual.QuadFacing(new(x0, y0, z - 0.31f), new(x1, y0, z - 0.31f), new(x1, y1, z - 0.31f), new(x0, y1, z - 0.31f), -Vector3.UnitZ, white);
                Visual.QuadFacing(new(x0, y0, z + 0.31f), new(x1, y0, z + 0.31f), new(x1, y1, z + 0.31f), new(x0, y1, z + 0.31f), Vector3.UnitZ, white);
            }
        }
        float hw = HalfWidth;
        int roadCols = (int)(2 * hw / 0.75f);
        for (int col = 0; col < roadCols; col++)
        {
            float x0 = -hw + col * (2 * hw / roadCols), x1 = x0 + 2 * hw / roadCols;
            for (int row = 0; row < 2; row++)
            {
                // On the road the dark checks are drawn too, as there is only asphalt beneath. Two
                // rows of 0.75 lie centred on z, 2 cm up and so above the lane dashes at 1.5 cm;
                // the start line is plain white.
                var color = finish ? ((((col + row) & 1) == 0) ? white : dark) : white;
                float z0 = z - 0.75f + row * 0.75f, z1 = z0 + 0.75f;
                Visual.QuadFacing(new(x0, 0.02f, z0), new(x1, 0.02f, z0), new(x1, 0.02f, z1), new(x0, 0.02f, z1), Vector3.UnitY, color);
            }
        }
    }

    /// <summary>A lattice frame holding the loop up: two towers beside the loop and a beam over its top.</summary>
    void LoopFrame(float radius, float runIn, float shift)
    {
        var c = _color("support");
        // The beam's underside is one metre above a loop of this radius: for 8 it lies at 17.
        float zc = runIn, top = 2 * radius + 1;
        float outer = HalfWidth + _style.RailWidth + 0.8f;
        Supports.AddBoxBetween(new Vector3(-outer - 0.8f, -_style.SupportDepth, zc - 0.4f), new Vector3(-outer, top + 0.8f, zc + 0.4f), c, c);
        // This tower stands beyond the shifted lane, so the frame spans both the way in and the
        // way out.
        Supports.AddBoxBetween(new Vector3(shift + outer, -_style.SupportDepth, zc - 0.4f), new Vector3(shift + outer + 0.8f, top + 0.8f, zc + 0.4f), c, c);
        Supports.AddBoxBetween(new Vector3(-outer - 0.8f, top, zc - 0.4f), new Vector3(shift + outer + 0.8f, top + 0.8f, zc + 0.4f), c, c);
    }
}
