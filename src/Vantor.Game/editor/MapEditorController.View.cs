using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;

namespace Vantor.Game.Editor;

// What the camera shows: the work at the current line's end after every change, the whole level on asking, and
// either from straight above in the top view.
public sealed partial class MapEditorController
{
    /// <summary>How many of the line's last pieces the view keeps in sight while building.</summary>
    public const int WorkPieces = 3;
    /// <summary>How far past the line's end the next piece's place is kept in sight, in metres.</summary>
    public const float NextPlace = 14f;
    /// <summary>Half a road's width, with its barriers: the pieces' sides that must stay in sight too.</summary>
    const float HalfRoad = 5f;
    /// <summary>The view never comes nearer than this to the work, so a short line is seen with the ground round it.</summary>
    public const float NearestWork = 34f;

    [NonSerialized] readonly List<Vector3> _viewPoints = new();

    /// <summary>
    /// The points the view keeps in sight while building: the current line's last few pieces, side to side, and the
    /// place where the next piece will go.
    /// </summary>
    public IReadOnlyList<Vector3> WorkPoints()
    {
        _viewPoints.Clear();
        if (CurrentLiner is not { info.Count: > 0 } line) return _viewPoints;
        var info = line.info;
        for (int i = Math.Max(0, info.Count - WorkPieces); i < info.Count; i++) AddPiece(info[i].segment, _viewPoints);
        if (info[^1].segment?.GetComponent<Segment>()?.end is { } end)
        {
            var ahead = end.Forward;
            var side = Side(ahead);
            var next = end.Position + ahead * NextPlace;
            _viewPoints.Add(next + side * HalfRoad);
            _viewPoints.Add(next - side * HalfRoad);
        }
        return _viewPoints;
    }

    /// <summary>Every piece of the level, side to side: what <see cref="FrameLevel"/> shows.</summary>
    public IReadOnlyList<Vector3> LevelPoints()
    {
        _viewPoints.Clear();
        foreach (var line in Liners)
            foreach (var piece in line.info)
                AddPiece(piece.segment, _viewPoints);
        return _viewPoints;
    }

    /// <summary>Every piece of line <paramref name="line"/>, side to side.</summary>
    IReadOnlyList<Vector3> LinePoints(int line)
    {
        _viewPoints.Clear();
        if ((uint)line < (uint)Liners.Count)
            foreach (var piece in Liners[line].info) AddPiece(piece.segment, _viewPoints);
        return _viewPoints;
    }

    static void AddPiece(Transform? piece, List<Vector3> into)
    {
        if (piece == null || piece.IsDestroyed) return;
        var segment = piece.GetComponent<Segment>();
        var start = piece.Position;
        var end = segment?.end?.Position ?? start;
        var side = Side(segment?.end?.Forward ?? piece.Forward);
        into.Add(start + side * HalfRoad);
        into.Add(start - side * HalfRoad);
        into.Add(end + side * HalfRoad);
        into.Add(end - side * HalfRoad);
        // A loop or a high ramp rises well above both its ends.
        if (segment?.end != null) into.Add((start + end) / 2 + piece.Up * Vector3.Distance(start, end) * 0.35f);
    }

    static Vector3 Side(Vector3 forward)
    {
        var side = Vector3.Cross(Vector3.UnitY, forward);
        return side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    /// <summary>The camera glides to show the work at the current line's end, clear of the panels.</summary>
    void ShowWork(float glide)
    {
        if (quaternionCamera is not { } camera) return;
        var points = WorkPoints();
        if (points.Count == 0) return;
        Show(camera, points, NearestWork, glide);
    }

    /// <summary>Glides the camera to show the whole level (F, or the button of that name).</summary>
    public void FrameLevel()
    {
        if (quaternionCamera is not { } camera) return;
        var points = LevelPoints();
        if (points.Count == 0) return;
        Show(camera, points, NearestWork, FocusGlide);
    }

    /// <summary>Switches between the view from straight above and the slanting one, showing the work either way (Tab).</summary>
    public void ToggleTopView()
    {
        if (quaternionCamera is not { } camera) return;
        float tilt = camera.SetTopView(!camera.TopView);
        var points = WorkPoints();
        if (points.Count == 0) return;
        var (centre, distance) = camera.Frame(CollectionsMarshalSpan(points), tilt, NearestWork);
        camera.SetFocus(centre, distance, FocusGlide, tilt);
    }

    static void Show(QuaternionCamera camera, IReadOnlyList<Vector3> points, float nearest, float glide)
    {
        var (centre, distance) = camera.Frame(CollectionsMarshalSpan(points), camera.FramingTilt, nearest);
        if (glide <= 0) camera.SnapFocus(centre, distance);
        else camera.SetFocus(centre, distance, glide);
    }

    static ReadOnlySpan<Vector3> CollectionsMarshalSpan(IReadOnlyList<Vector3> points) =>
        points is List<Vector3> list ? System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list) : points.ToArray();
}
