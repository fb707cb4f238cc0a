using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>A button of the editor's screens that calls one operation of the editor it was handed.</summary>
public abstract class EditorButton : ClickBtn
{
    public MapEditorController? editor;
}
