namespace Vantor.Protocol;

/// <summary>The price of one car.</summary>
public sealed class ShopItem
{
    public int id;
    public int price;
}
