using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// A hand item lying in the home. Used, it joins the player's items and goes into the hand; it is only there while
/// the player has no item of its kind, so it cannot be taken twice (nor used to fill a gun for free).
/// </summary>
public sealed class HandItemPickup : BaseUseItem
{
    public ItemTypeEnum itemType;
    /// <summary>Bullets in the magazine and in reserve of the item as found.</summary>
    public int bulletsCount, bulletsAll = -1;
    public GameManager? gm;
    public PlayerController? player;
    public MainMenuController? menu;
    public AudioSource? sound;

    protected override void Awake()
    {
        base.Awake();
        SetCurrentType(UseItemType.Thing);
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the item exactly while the player has none of its kind.</summary>
    public void Refresh()
    {
        if (gm != null) SetShown(!Owned(gm.Profile));
    }

    /// <summary>True while it lies there to be taken.</summary>
    public bool IsShown { get; private set; } = true;

    bool Owned(Profile profile) => profile.caseItems.Exists(i => i.itemType == (int)itemType);

    void SetShown(bool shown)
    {
        IsShown = shown;
        // The object stays live (so it can come back when the items change); only its look and its solidity go.
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = shown;
        foreach (var c in GameObject.GetComponentsInChildren<Collider>(true)) c.Enabled = shown;
    }

    public override void Use()
    {
        if (gm == null) return;
        var profile = gm.Profile;
        if (Owned(profile))
        {
            menu?.ShowMsg("home.pickup.have", 2f);
            return;
        }
        var item = new CaseItemData(itemType, bulletsAll, bulletsCount);
        profile.caseItems.Add(item);
        profile.currentCaseItem = item;
        player?.Init();
        sound?.Play();
        menu?.ShowMsg("home.pickup.taken", 2f);
        SetShown(false);
    }
}
