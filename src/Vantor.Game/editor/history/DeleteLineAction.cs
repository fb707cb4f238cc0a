using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>
/// A line after the first deleted with its checkpoints; the checkpoints of later lines move down by its length. Undo
/// rebuilds the line with its pieces and poses and puts its checkpoints back where they stood in the list.
/// </summary>
public sealed class DeleteLineAction(int line) : IEditorAction
{
    readonly List<SpawnPointRecord> _taken = new();
    List<GameObject> _prefs = new();
    Vector3 _position, _offsetPosition;
    Quaternion _rotation, _offsetRotation;
    int _first, _count;

    public bool Do(MapEditorController editor)
    {
        if (line <= 0 || line >= editor.Liners.Count) return false;
        var liner = editor.Liners[line];
        _first = editor.GetOffset(line);
        _count = liner.info.Count;
        _prefs = new List<GameObject>(liner.prefs);
        _position = liner.Transform.LocalPosition;
        _rotation = liner.Transform.LocalRotation;
        _offsetPosition = liner.Offset?.LocalPosition ?? Vector3.Zero;
        _offsetRotation = liner.Offset?.LocalRotation ?? Quaternion.Identity;

        _taken.Clear();
        editor.TakeSpawnPoints(_first, _count, _taken);
        editor.ShiftSpawnPoints(_first + _count, -_count);
        editor.RemoveLine(line);
        editor.SelectLine(line - 1);
        editor.Renumber(line);
        editor.Focus();
        return true;
    }

    public void Undo(MapEditorController editor)
    {
        editor.ShiftSpawnPoints(_first, +_count);
        editor.InsertLine(line, new List<GameObject>(_prefs), _position, _rotation, _offsetPosition, _offsetRotation);
        editor.Renumber(line + 1);
        editor.RestoreSpawnPoints(_taken);
        editor.SelectLine(line);
        editor.Focus();
    }
}
