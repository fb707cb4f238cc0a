using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>One pre-made effect of the <see cref="Pool"/>: its object, its kind, and whether it is playing.</summary>
[Serializable]
public sealed class PoolItem
{
    public GameObject? go;
    public PoolItemTypeEnum PoolItemTypeEnum;
    public bool isRun;
    /// <summary>The pool this item belongs to.</summary>
    public Pool? pool;

    /// <summary>Hides the effect; an item of the pool is free again.</summary>
    public void BackToPool()
    {
        if (go != null && !go.IsDestroyed) go.SetActive(false);
        if (pool != null && pool.items.Contains(this)) isRun = false;
    }
}
