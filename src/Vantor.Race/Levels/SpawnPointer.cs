using Vantor.Engine;

namespace Vantor.Race;

/// <summary>Level content data: the spawn point objects of a built-in level. The running game does not read it.</summary>
public sealed class SpawnPointer : Behaviour
{
    public List<GameObject> SpawnPoints = new();
}
