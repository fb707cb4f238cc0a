using System.Globalization;
using Vantor.Protocol;

namespace Vantor.Server.Storage;

/// <summary>
/// Where a page of a level list ends, as the list answer gives it in "after": the last level's sort key. Sent back, it
/// starts the next page right after that level, so a deep page costs what the first one does and levels added or
/// liked meanwhile neither repeat nor push others out of the page. Newest first the key is the id ("1234"); most liked
/// first it is the likes and the id ("17:1234").
/// </summary>
public readonly record struct LevelListKey(long LikePlus, long Id)
{
    public static LevelListKey Of(LevelSummary level) => new(level.LikePlus, level.Id);

    public string Text(LevelOrder order) => order == LevelOrder.Likes
        ? string.Create(CultureInfo.InvariantCulture, $"{LikePlus}:{Id}")
        : Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a key of <paramref name="order"/> exactly as <see cref="Text"/> writes it.</summary>
    public static bool TryParse(string text, LevelOrder order, out LevelListKey key)
    {
        key = default;
        if (order == LevelOrder.Likes)
        {
            var colon = text.IndexOf(':');
            if (colon < 0 || !Number(text.AsSpan(0, colon), out var likes) || !Number(text.AsSpan(colon + 1), out var id)) return false;
            key = new LevelListKey(likes, id);
            return true;
        }
        if (!Number(text, out var newest)) return false;
        key = new LevelListKey(0, newest);
        return true;
    }

    static bool Number(ReadOnlySpan<char> s, out long value) =>
        long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
