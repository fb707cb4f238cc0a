using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Pictures;

/// <summary>The ground a track picture is drawn on: its shading, corners and the room kept clear at its edges.</summary>
public readonly record struct TrackPictureFrame(Color Top, Color Bottom, float CornerRadius, float Margin, float TopMargin);

/// <summary>
/// A level's top view: the laid lines in the race's road colours (asphalt between red and white kerbs, planks, jump
/// lips, pipe walls), raised parts lighter and casting a longer shadow, the checkpoints, the start and the finish,
/// fitted to the picture and turned so that the track's long side runs along the picture's. A big level may be drawn
/// a slice at a time (<see cref="Continue"/>), so no frame pays for all of it; one painter draws one picture at a time.
/// </summary>
public sealed class TrackPicture
{
    /// <summary>The most pixels a metre gets, so that a short track does not turn into a few fat strokes.</summary>
    const float MaxScale = 2.4f;
    /// <summary>Below this road width in pixels kerb stripes and centre dashes would be a blur, and are left out.</summary>
    const float StripedRoad = 6f;
    static readonly Color Shadow = new(0.02f, 0.03f, 0.08f, 0.32f);
    static readonly Color Checkpoint = Color.FromHex("#F29D1F");

    enum Pass { Ground, Shadows, Edges, Surfaces, Markers, Done }

    // Each run's points on the picture, thinned to what a stroke of its width can show; run i is Spans[i].
    readonly List<Vector2> _points = new();
    readonly List<(int First, int Count)> _spans = new();
    ImagePainter? _painter;
    TrackLayout? _layout;
    TrackColors _colors = TrackColors.Default;
    TrackPictureFrame _frame;
    View _view;
    float _road, _kerb, _minH, _span;
    Pass _pass = Pass.Done;
    int _next;

    /// <summary>Whether the picture begun last is finished.</summary>
    public bool Done => _pass == Pass.Done;

    /// <summary>Draws the whole picture at once.</summary>
    public void Draw(ImagePainter painter, TrackLayout layout, TrackColors colors, TrackPictureFrame frame)
    {
        Begin(painter, layout, colors, frame);
        Continue(long.MaxValue);
    }

    /// <summary>Starts a picture of <paramref name="layout"/>; nothing is painted until <see cref="Continue"/>.</summary>
    public void Begin(ImagePainter painter, TrackLayout layout, TrackColors colors, TrackPictureFrame frame)
    {
        _painter = painter;
        _layout = layout;
        _colors = colors;
        _frame = frame;
        _pass = Pass.Ground;
        _next = 0;
        _points.Clear();
        _spans.Clear();
        if (layout.Runs.Count == 0) return;
        _view = Fit(layout, painter.Width, painter.Height, frame);
        _road = MathF.Max(3f, 9f * _view.Scale);
        _kerb = MathF.Max(1.2f, _road * 0.15f);
        _minH = float.MaxValue;
        float maxH = float.MinValue;
        foreach (var run in layout.Runs)
        {
            _minH = MathF.Min(_minH, run.Height);
            maxH = MathF.Max(maxH, run.Height);
            Map(run);
        }
        _span = MathF.Max(1f, maxH - _minH);
    }

    /// <summary>
    /// Paints on until the picture is finished or <paramref name="untilTimestamp"/> (a <see cref="Stopwatch"/> time)
    /// has passed, checked after each piece; true when the picture is finished.
    /// </summary>
    public bool Continue(long untilTimestamp)
    {
        var painter = _painter;
        var layout = _layout;
        if (painter == null || layout == null) return true;
        while (_pass != Pass.Done)
        {
            switch (_pass)
            {
                case Pass.Ground:
                    painter.Clear(Color.Clear);
                    painter.RoundedRect(0, 0, painter.Width, painter.Height, _frame.CornerRadius, _frame.Top, _frame.Bottom);
                    Grid(painter, _frame);
                    Next(layout.Runs.Count == 0 ? Pass.Done : Pass.Shadows);
                    break;
                case Pass.Markers:
                    Markers(painter, layout);
                    Next(Pass.Done);
                    break;
                default:
                    if (_next >= layout.Runs.Count) { Next(_pass + 1); break; }
                    Paint(painter, layout.Runs[_next], _spans[_next]);
                    _next++;
                    break;
            }
            if (_pass != Pass.Done && System.Diagnostics.Stopwatch.GetTimestamp() >= untilTimestamp) return false;
        }
        return true;
    }

    void Next(Pass pass)
    {
        _pass = pass;
        _next = 0;
    }

    void Paint(ImagePainter painter, TrackLayout.Run run, (int First, int Count) span)
    {
        float s = _view.Scale;
        float w = WidthOf(run, s, _road);
        switch (_pass)
        {
            case Pass.Shadows:
                // Each thrown farther the higher its piece stands.
                float lift = 1.2f + MathF.Min(6f, (run.Height - _minH) * s * 0.35f);
                Polyline(painter, span, new Vector2(lift, lift * 1.3f), w + 2 * _kerb, Shadow);
                break;
            case Pass.Edges:
                // The edges under every surface, then the surfaces, so that pieces join without seams.
                if (run.Paint == TrackPaint.Road)
                {
                    if (_road >= StripedRoad)
                    {
                        Polyline(painter, span, Vector2.Zero, w + 2 * _kerb, _colors.CurbWhite);
                        Dashes(painter, span, w + 2 * _kerb, _colors.CurbRed, MathF.Max(3f, 2f * s), skipFirst: false);
                    }
                    else Polyline(painter, span, Vector2.Zero, w + 2 * _kerb, Color.Lerp(_colors.CurbRed, _colors.CurbWhite, 0.3f));
                }
                else Polyline(painter, span, Vector2.Zero, w + 1.2f, UiTheme.Shade(run.Paint == TrackPaint.Wood ? _colors.Wood : _colors.Asphalt, -0.45f));
                break;
            case Pass.Surfaces:
                var surface = run.Paint switch
                {
                    TrackPaint.Wood => _colors.Wood,
                    TrackPaint.Kicker => _colors.Kicker,
                    TrackPaint.Pipe => _colors.Pipe,
                    _ => _colors.Asphalt,
                };
                Polyline(painter, span, Vector2.Zero, w, UiTheme.Shade(surface, 0.28f * (run.Height - _minH) / _span));
                if (run.Paint == TrackPaint.Road && w >= 2 * StripedRoad)
                    Dashes(painter, span, MathF.Max(1f, w * 0.1f), _colors.Marking.WithAlpha(0.85f), MathF.Max(3f, 3f * s), skipFirst: true);
                break;
        }
    }

    /// <summary>Maps a run onto the picture, keeping only points far enough apart for its stroke to show the bend.</summary>
    void Map(TrackLayout.Run run)
    {
        var points = _layout!.Points;
        float step = MathF.Max(2f, WidthOf(run, _view.Scale, _road) * 0.75f);
        int first = _points.Count;
        var last = _view.Map(points[run.First]);
        _points.Add(last);
        for (int i = 1; i < run.Count; i++)
        {
            var p = _view.Map(points[run.First + i]);
            if (i < run.Count - 1 && Vector2.DistanceSquared(last, p) < step * step) continue;
            _points.Add(p);
            last = p;
        }
        _spans.Add((first, _points.Count - first));
    }

    /// <summary>Where a world point lands on the picture.</summary>
    readonly record struct View(Vector2 Centre, Vector2 WorldCentre, float Scale, bool Turned)
    {
        public Vector2 Map(Vector3 p) => Centre + Flat(new Vector2(p.X, p.Z) - WorldCentre) * Scale;

        /// <summary>A top view with +z up; turned, +x is up instead and +z runs to the right.</summary>
        public Vector2 Flat(Vector2 d) => Turned ? new Vector2(d.Y, d.X) : new Vector2(d.X, -d.Y);
    }

    static View Fit(TrackLayout layout, int width, int height, TrackPictureFrame frame)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in layout.Points)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        foreach (var p in layout.SpawnPoints)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        // The road's half width beyond the centre lines, so the kerbs stay inside.
        float w = MathF.Max(1, maxX - minX + 12), h = MathF.Max(1, maxZ - minZ + 12);
        float boxW = MathF.Max(8, width - 2 * frame.Margin), boxH = MathF.Max(8, height - frame.Margin - frame.TopMargin);
        float upright = MathF.Min(boxW / w, boxH / h), turned = MathF.Min(boxW / h, boxH / w);
        bool turn = turned > upright * 1.15f;
        float scale = MathF.Min(MaxScale, turn ? turned : upright);
        var centre = new Vector2(width * 0.5f, frame.TopMargin + boxH * 0.5f);
        return new View(centre, new Vector2((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f), scale, turn);
    }

    static float WidthOf(TrackLayout.Run run, float scale, float road) =>
        run.Paint is TrackPaint.Road or TrackPaint.BareRoad or TrackPaint.Kicker ? road : MathF.Max(1.5f, run.Width * scale);

    void Polyline(ImagePainter painter, (int First, int Count) span, Vector2 offset, float width, Color color)
    {
        var a = _points[span.First] + offset;
        if (span.Count == 1) { painter.Disc(a, width * 0.5f, color); return; }
        for (int i = 1; i < span.Count; i++)
        {
            var b = _points[span.First + i] + offset;
            painter.Line(a, b, width, color);
            a = b;
        }
    }

    /// <summary>Every other stretch of <paramref name="dash"/> pixels along the run: kerb stripes and centre dashes.</summary>
    void Dashes(ImagePainter painter, (int First, int Count) span, float width, Color color, float dash, bool skipFirst)
    {
        float along = 0;
        int parity = skipFirst ? 1 : 0;
        var a = _points[span.First];
        for (int i = 1; i < span.Count; i++)
        {
            var b = _points[span.First + i];
            float length = Vector2.Distance(a, b);
            if (length < 1e-3f) continue;
            // Stretch k covers [k * dash, (k + 1) * dash) of the run; counted in whole stretches, so rounding never stalls it.
            float s0 = along, s1 = along + length;
            for (int k = (int)(s0 / dash), last = (int)(s1 / dash); k <= last; k++)
            {
                if ((k & 1) != parity) continue;
                float from = MathF.Max(s0, k * dash), to = MathF.Min(s1, (k + 1) * dash);
                if (to - from < 0.3f) continue;
                painter.Line(Vector2.Lerp(a, b, (from - s0) / length), Vector2.Lerp(a, b, (to - s0) / length), width, color);
            }
            along = s1;
            a = b;
        }
    }

    void Markers(ImagePainter painter, TrackLayout layout)
    {
        var spawn = layout.SpawnPoints;
        if (spawn.Count == 0) return;
        float dot = MathF.Max(2.2f, _road * 0.32f);
        for (int i = 1; i < spawn.Count - 1; i++)
        {
            var c = _view.Map(spawn[i]);
            painter.Disc(c, dot + 1, Color.White);
            painter.Disc(c, dot, Checkpoint);
        }
        float r = Math.Clamp(_road * 0.75f, 6f, 11f);
        if (spawn.Count > 1)
        {
            var finish = _view.Map(spawn[^1]);
            painter.Disc(finish + new Vector2(1, 1.5f), r + 1.5f, Shadow);
            painter.Disc(finish, r + 1.5f, Color.White);
            painter.CheckeredDisc(finish, r, MathF.Max(2, r * 0.55f), _colors.Finish, Color.White);
        }
        var start = _view.Map(spawn[0]);
        painter.Disc(start + new Vector2(1, 1.5f), r + 1.5f, Shadow);
        painter.Disc(start, r + 1.5f, Color.White);
        painter.Disc(start, r, _colors.Start);
        // The way the race sets off, as an arrow head.
        var dir = _view.Flat(layout.StartHeading());
        var side = new Vector2(-dir.Y, dir.X);
        painter.Triangle(start + dir * r * 0.62f, start - dir * r * 0.42f + side * r * 0.5f, start - dir * r * 0.42f - side * r * 0.5f, Color.White);
    }

    /// <summary>Faint lines every few metres of the ground, like squared paper under a plan.</summary>
    static void Grid(ImagePainter painter, TrackPictureFrame frame)
    {
        var line = Color.White.WithAlpha(0.07f);
        float inset = frame.CornerRadius * 0.6f;
        for (float x = 16; x < painter.Width - 4; x += 16) painter.Line(new Vector2(x, inset), new Vector2(x, painter.Height - inset), 1, line);
        for (float y = 16; y < painter.Height - 4; y += 16) painter.Line(new Vector2(inset, y), new Vector2(painter.Width - inset, y), 1, line);
    }
}
