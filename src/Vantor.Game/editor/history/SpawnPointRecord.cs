using System.Numerics;

namespace Vantor.Game.Editor;

/// <summary>A checkpoint an edit took away, with its place in the editor's list, so that undoing the edit puts it back there.</summary>
public readonly record struct SpawnPointRecord(int Index, int SegmentId, Vector3 Offset);
