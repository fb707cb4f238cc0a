using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>The behaviour of a pooled effect: played when the pool hands it out, and stopped back into the pool.</summary>
public class poolObjBase : Behaviour
{
    public PoolItem? item;

    public virtual void Play(PoolItem item)
    {
        this.item = item;
        item.isRun = true;
    }

    public virtual void Stop() => item?.BackToPool();
}
