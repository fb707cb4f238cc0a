using Vantor.Protocol;

namespace Vantor.Server.Storage;

/// <summary>
/// The one place a level list's order becomes SQL: fixed clauses per <see cref="LevelOrder"/>, never text from a
/// request. Both stores speak this much SQL alike. The id breaks ties, so pages of equal likes neither repeat nor skip;
/// each order has an index that reads in it, so a page costs the same at any depth when it starts from a key.
/// </summary>
internal static class LevelOrderSql
{
    public static string OrderBy(LevelOrder order) => order switch
    {
        LevelOrder.Likes => "ORDER BY like_plus DESC, id DESC",
        _ => "ORDER BY id DESC",
    };

    /// <summary>The condition for the levels after a <see cref="LevelListKey"/>, over the parameters named <paramref name="likes"/> and <paramref name="id"/>.</summary>
    public static string After(LevelOrder order, string likes, string id) => order switch
    {
        // A row value, which both databases read as one range of the (like_plus DESC, id DESC) index.
        LevelOrder.Likes => $"(like_plus, id) < ({likes}, {id})",
        _ => $"id < {id}",
    };
}
