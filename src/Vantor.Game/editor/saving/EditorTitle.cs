using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>The editor's title: "Level editor" for a level never uploaded, then the level's number on the server.</summary>
public sealed class EditorTitle : Behaviour
{
    public MapEditorController? editor;
    public UiLabel? title;

    public const string NewKey = "editor.title";
    public const string SavedKey = "editor.titleSaved";

    [NonSerialized] int _shown = -1, _language = -1;

    protected override void Update()
    {
        if (editor == null || title == null) return;
        int id = editor.listLvlData?.id ?? 0;
        var loc = Localization.For(Scene!);
        // Only when it changes: a formatted text every frame would be garbage every frame.
        if (id == _shown && loc.Version == _language) return;
        _shown = id;
        _language = loc.Version;
        if (id > 0) title.Text = loc.Format(SavedKey, id);
        else title.Key = NewKey;
    }
}
