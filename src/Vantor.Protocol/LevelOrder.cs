namespace Vantor.Protocol;

/// <summary>The orders the list of all levels comes in.</summary>
public enum LevelOrder
{
    /// <summary>Newest first; what a request without an order gets.</summary>
    New,
    /// <summary>Most likes first, the newer first among equals.</summary>
    Likes,
}

/// <summary>The words of <see cref="FormFields.Order"/> for each <see cref="LevelOrder"/>.</summary>
public static class LevelOrders
{
    public const string New = "new";
    public const string Likes = "likes";

    public static string Word(LevelOrder order) => order == LevelOrder.Likes ? Likes : New;

    /// <summary>Reads an order's word exactly as <see cref="Word"/> writes it; anything else is no order.</summary>
    public static bool TryParse(string? word, out LevelOrder order)
    {
        switch (word)
        {
            case New: order = LevelOrder.New; return true;
            case Likes: order = LevelOrder.Likes; return true;
            default: order = LevelOrder.New; return false;
        }
    }
}
