using System.Numerics;
using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// The checkpoint marker as the race has it: a trigger volume over the road with its <see cref="SpawnPointChecker"/>,
/// and the two points its icons hang from (the game draws the ring, the arrow and the flag there).
/// </summary>
public static class MarkerTrigger
{
    public const string NextIconName = "NextIcon";
    public const string FinishIconName = "FinishIcon";

    public static GameObject Build()
    {
        var root = GameObject.CreateDetached("SpawnPoint");
        root.AddComponent<BoxCollider>(b => { b.Size = new Vector3(10, 7, 10); b.Center = new Vector3(0, 3.5f, 0); b.IsTrigger = true; });
        var checker = root.AddComponent<SpawnPointChecker>();
        var next = new GameObject(NextIconName, root.Transform);
        next.Transform.LocalPosition = new Vector3(0, 4.6f, 0);
        var finish = new GameObject(FinishIconName, root.Transform);
        finish.Transform.LocalPosition = new Vector3(0, 3.6f, 0);
        checker.NextIcon = next;
        checker.FinishIcon = finish;
        checker.Init(false);
        return root;
    }
}
