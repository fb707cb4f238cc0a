namespace Vantor.Protocol;

/// <summary>Tuning of one hand-item type.</summary>
public sealed class CaseItemConf
{
    public int itemType;
    /// <summary>Magazine size, and the bullets one purchase adds; -1 for items without bullets.</summary>
    public int bulletsMaxCount;
    public int damage;
    /// <summary>Seconds between shots.</summary>
    public float shootSpeed;
    public int price;
    public int bulletPrice;

    public CaseItemConf() { }

    public CaseItemConf(ItemTypeEnum type, int bulletsMaxCount, int damage, float shootSpeed, int bulletPrice)
    {
        itemType = (int)type;
        this.bulletsMaxCount = bulletsMaxCount;
        this.damage = damage;
        this.shootSpeed = shootSpeed;
        price = (int)type;
        this.bulletPrice = bulletPrice;
    }

    /// <summary>True when both entries tune the same type the same way.</summary>
    public bool SameTuning(CaseItemConf other) =>
        itemType == other.itemType && bulletsMaxCount == other.bulletsMaxCount && damage == other.damage &&
        shootSpeed.Equals(other.shootSpeed) && price == other.price && bulletPrice == other.bulletPrice;
}
