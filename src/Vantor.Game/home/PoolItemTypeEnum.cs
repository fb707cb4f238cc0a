using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>Kinds of pooled hit effects.</summary>
public enum PoolItemTypeEnum
{
    bulletHit = 0,
    bulletHole = 1,
    blood = 2,
}
