using Vantor.Protocol;

namespace Vantor.Server.Storage;

/// <summary>
/// The one place a level list's order becomes SQL: a fixed clause per <see cref="LevelOrder"/>, never text from a
/// request. Both stores speak this much SQL alike. The id breaks ties, so pages of equal likes neither repeat nor skip.
/// </summary>
internal static class LevelOrderSql
{
    public static string OrderBy(LevelOrder order) => order switch
    {
        LevelOrder.Likes => "ORDER BY like_plus DESC, id DESC",
        _ => "ORDER BY id DESC",
    };
}
