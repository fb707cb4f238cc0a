namespace Vantor.Game;

/// <summary>One hand item the player owns, with its bullets (-1 in reserve for items without bullets).</summary>
public sealed class CaseItemData
{
    public int itemType;
    public int bulletsAll;
    public int bulletsCount;

    public CaseItemData() { }

    public CaseItemData(ItemTypeEnum type, int bulletsAll, int bulletsCount)
    {
        itemType = (int)type;
        this.bulletsAll = bulletsAll;
        this.bulletsCount = bulletsCount;
    }
}
