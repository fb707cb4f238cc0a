using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>Spawn-point mode's add and delete buttons: Add while the chosen segment has no checkpoint, Delete while it has one.</summary>
public sealed class IsPresentSpawnPoint : Behaviour
{
    public GameObject? AddBtn, DeleteBtn;
    public MapEditorController? editor;

    protected override void Update()
    {
        if (editor == null) return;
        bool present = editor.IsPresentSpawnPoint();
        AddBtn?.SetActive(!present);
        DeleteBtn?.SetActive(present);
    }
}
