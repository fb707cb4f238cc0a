using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>
/// Spawn-point mode's readouts: the line and the piece chosen, whether a checkpoint stands there, its offset, and how
/// many checkpoints the level has. The offset's buttons and reset are offered only with a checkpoint to move... except
/// the move buttons, which put one there. Texts are rebuilt only when what they show changes.
/// </summary>
public sealed class SpawnPointReadout : Behaviour
{
    public MapEditorController? editor;
    public UiLabel? lineName, pieceLbl, statusLbl, countLbl;
    public UiLabel?[] offset = new UiLabel?[3];
    /// <summary>Offered only while the chosen piece carries a checkpoint.</summary>
    public GameObject? resetBtn;

    public const string PieceKey = "editor.points.piece";
    public const string HereKey = "editor.points.here";
    public const string NoneKey = "editor.points.none";
    public const string CountKey = "editor.points.count";

    [NonSerialized] int _line = -1, _piece = -1, _pieces = -1, _count = -1, _language = -1;
    [NonSerialized] int _present = -1;
    [NonSerialized] Vector3 _offset = new(float.NaN);

    protected override void OnEnable() => _line = -1;

    protected override void Update()
    {
        if (editor?.CurrentLiner is not { } line) return;
        var loc = Localization.For(Scene!);
        bool fresh = loc.Version != _language || editor.LineMarker != _line;
        _language = loc.Version;
        if (fresh)
        {
            _line = editor.LineMarker;
            if (lineName != null) lineName.Text = loc.Format(LineInfo.NameKey, _line + 1);
        }
        int piece = editor.SpawnPointMarkerIndex, pieces = line.info.Count;
        if (fresh || piece != _piece || pieces != _pieces)
        {
            _piece = piece;
            _pieces = pieces;
            if (pieceLbl != null) pieceLbl.Text = loc.Format(PieceKey, piece + 1, pieces);
        }
        bool present = editor.IsPresentSpawnPoint();
        resetBtn?.SetActive(present);
        if (fresh || (present ? 1 : 0) != _present)
        {
            _present = present ? 1 : 0;
            if (statusLbl != null) statusLbl.Key = present ? HereKey : NoneKey;
        }
        int count = editor.spawnpoints.Count;
        if (fresh || count != _count)
        {
            _count = count;
            if (countLbl != null) countLbl.Text = loc.Format(CountKey, count);
        }
        var shown = present && editor.ChosenSegmentId() is int id && editor.GetSpawnPointById(id) is { } point
            ? TransformReadout.Tenths(point.offset) : Vector3.Zero;
        for (int i = 0; i < 3 && i < offset.Length; i++)
        {
            float v = i == 0 ? shown.X : i == 1 ? shown.Y : shown.Z;
            float was = i == 0 ? _offset.X : i == 1 ? _offset.Y : _offset.Z;
            if ((fresh || !v.Equals(was)) && offset[i] is { } label) label.Text = loc.Format(TransformReadout.MetresKey, TransformReadout.Number(v));
        }
        _offset = shown;
    }
}
