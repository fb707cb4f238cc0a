using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// Marks what a hand object under the player (or an item icon of the home HUD) stands for: the item, its attack
/// animations, and whether the bare hands are shown with it (melee and thrown items, which the fists hold).
/// </summary>
public sealed class CaseItemInformer : Behaviour
{
    /// <summary>The attack animations of this item; one is picked at random per attack.</summary>
    public List<CaseAnimSettings> attackAnimId = new();
    /// <summary>The bare hands are shown too, and attacks take the melee or throwing path.</summary>
    public bool isShowEmpty;
    public ItemTypeEnum itemType;
}
