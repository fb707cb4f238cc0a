using System.Numerics;
using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// The home's hit effects (bullet sparks, blood), made before play and reused: a request takes the first free effect
/// of its kind, or restarts a busy one when all are playing. The list never grows.
/// </summary>
public sealed class Pool : Behaviour
{
    public static Pool? instance;

    public List<PoolItem> items = new();

    // Indices of the items of the kind asked for, gathered per request without allocating.
    [NonSerialized] int[] _ofKind = [];

    /// <summary>Draws which busy item is restarted; tests replace it.</summary>
    [NonSerialized] public Random random = new();

    protected override void Start() => instance = this;

    public PoolItem? GetObject(PoolItemTypeEnum type, Vector3 pos) => Take(type, pos, null);

    public PoolItem? GetObject(PoolItemTypeEnum type, Vector3 pos, Quaternion rot) => Take(type, pos, rot);

    PoolItem? Take(PoolItemTypeEnum type, Vector3 pos, Quaternion? rot)
    {
        if (_ofKind.Length < items.Count) _ofKind = new int[items.Count];
        int count = 0;
        PoolItem? use = null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.PoolItemTypeEnum != type) continue;
            _ofKind[count++] = i;
            if (!item.isRun) { use = item; break; }
        }
        if (use == null)
        {
            if (count == 0)
            {
                Log.Error($"The effect pool has no '{type}' effects.");
                return null;
            }
            // Every one is busy: restart one of them, never the last of the kind.
            use = items[_ofKind[count == 1 ? 0 : random.Next(0, count - 1)]];
        }
        var go = use.go;
        if (go == null || go.IsDestroyed) return null;
        if (rot is { } r) go.Transform.SetPositionAndRotation(pos, r);
        else go.Transform.Position = pos;
        go.SetActive(true);
        use.isRun = true;
        go.GetComponent<poolObjBase>()?.Play(use);
        return use;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
