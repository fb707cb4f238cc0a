using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>One palette entry: a segment template with its title key and picture.</summary>
public sealed class MapEditorSegment
{
    /// <summary>Localisation key of the piece's title.</summary>
    public string name = "";
    public IconImage? icon;
    /// <summary>The segment template (it carries a Race.Segment).</summary>
    public GameObject? pref;
}
