using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>
/// The line panel: the current line's name and place ("line 2 of 3"). The delete and move buttons are offered for
/// lines after the first only, the line-change buttons only when there is more than one line.
/// </summary>
public sealed class LineInfo : Behaviour
{
    public UiLabel? LineName;
    public GameObject? DeleteLineBtn, next, old, TransformChange;
    /// <summary>"Line n of m".</summary>
    public UiLabel? LineCount;
    public MapEditorController? editor;
    /// <summary>The panel's card, shorter when its bottom button is not offered.</summary>
    public UiPanel? frame;
    public float fullHeight, shortHeight;

    [NonSerialized] int _line = -1, _count = -1, _version = -1;

    public const string NameKey = "editor.branch";
    public const string CountKey = "editor.lineOf";

    protected override void Update()
    {
        if (editor == null) return;
        int line = editor.LineMarker, count = editor.Liners.Count;
        // Texts only when they change: formatting them every frame would allocate every frame.
        var loc = Localization.For(Scene!);
        if (line != _line || count != _count || loc.Version != _version)
        {
            _line = line;
            _count = count;
            _version = loc.Version;
            if (LineName != null) LineName.Text = loc.Format(NameKey, line + 1);
            if (LineCount != null) LineCount.Text = loc.Format(CountKey, line + 1, count);
        }
        bool later = line > 0;
        DeleteLineBtn?.SetActive(later);
        TransformChange?.SetActive(later);
        next?.SetActive(count > 1);
        old?.SetActive(count > 1);
        if (frame != null) frame.Size.Y = later ? fullHeight : shortHeight;
    }
}
