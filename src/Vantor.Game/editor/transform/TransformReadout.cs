using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>
/// Transform mode's readouts: the moved line's name, where its start stands relative to where it was laid (metres,
/// along the line's axes) and how far it is turned (degrees). Texts are rebuilt only when a shown tenth changes.
/// </summary>
public sealed class TransformReadout : Behaviour
{
    public MapEditorController? editor;
    public UiLabel? lineName;
    /// <summary>x, y and z of the position, then of the turn.</summary>
    public UiLabel?[] position = new UiLabel?[3], angles = new UiLabel?[3];

    public const string MetresKey = "editor.transform.metres";
    public const string DegreesKey = "editor.transform.degrees";

    [NonSerialized] Vector3 _shownPosition = new(float.NaN), _shownAngles = new(float.NaN);
    [NonSerialized] int _shownLine = -1, _shownLanguage = -1;

    protected override void OnEnable() => _shownLine = -1;

    protected override void Update()
    {
        if (editor?.GetCurrentLine() is not { } offset) return;
        var loc = Localization.For(Scene!);
        bool fresh = loc.Version != _shownLanguage || editor.LineMarker != _shownLine;
        _shownLanguage = loc.Version;
        if (editor.LineMarker != _shownLine)
        {
            _shownLine = editor.LineMarker;
            if (lineName != null) lineName.Text = loc.Format(LineInfo.NameKey, _shownLine + 1);
        }
        Show(loc, Tenths(offset.LocalPosition), ref _shownPosition, position, MetresKey, fresh);
        Show(loc, Tenths(editor.TransformAngles), ref _shownAngles, angles, DegreesKey, fresh);
    }

    static void Show(Localization loc, Vector3 value, ref Vector3 shown, UiLabel?[] labels, string key, bool fresh)
    {
        for (int i = 0; i < 3 && i < labels.Length; i++)
        {
            float v = i == 0 ? value.X : i == 1 ? value.Y : value.Z;
            float was = i == 0 ? shown.X : i == 1 ? shown.Y : shown.Z;
            if (!fresh && v.Equals(was)) continue;
            if (labels[i] is { } label) label.Text = loc.Format(key, Number(v));
        }
        shown = value;
    }

    internal static Vector3 Tenths(Vector3 v) => new(MathF.Round(v.X * 10) / 10 + 0f, MathF.Round(v.Y * 10) / 10 + 0f, MathF.Round(v.Z * 10) / 10 + 0f);

    /// <summary>One decimal, with its sign; the same in every language.</summary>
    internal static string Number(float v) => v.ToString("+0.0;-0.0;0.0", System.Globalization.CultureInfo.InvariantCulture);
}
