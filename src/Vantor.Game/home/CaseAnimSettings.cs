using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>One attack animation of a hand item: what "Attack" is set to, when the blow lands and when it is over.</summary>
[Serializable]
public sealed class CaseAnimSettings
{
    /// <summary>The value written to the animator's "Attack".</summary>
    public int attackAnimId;
    /// <summary>Seconds after which the attack ends: "Attack" back to 0 and attacks unlocked.</summary>
    public float exitAnimTime;
    /// <summary>Seconds after which the hit is tested (or the grenade thrown).</summary>
    public float damageTime;

    public CaseAnimSettings() { }

    public CaseAnimSettings(int attackAnimId, float exitAnimTime, float damageTime)
    {
        this.attackAnimId = attackAnimId;
        this.exitAnimTime = exitAnimTime;
        this.damageTime = damageTime;
    }
}
