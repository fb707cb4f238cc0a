using Vantor.Engine;

namespace Vantor.Game.Browser;

/// <summary>
/// One level list's cache, fetched from the server a page at a time: the entries so far (the last one a loading
/// entry while more may follow), the offset of the next page, and whether that page has been asked for. Entries are
/// kept until the list is refreshed, which drops the whole cache for a new one. At most one request is out per
/// cache, so a loading entry shown again before its answer asks nothing twice.
/// </summary>
public sealed class LevelPages
{
    /// <summary>Levels per page.</summary>
    public const int PageSize = 20;

    public readonly List<ListLevelData> levels = new();
    public int limit = PageSize;
    /// <summary>The offset of the next page.</summary>
    public int offset;
    /// <summary>
    /// Where the last page ended, as the server gave it: the next page is asked for from there, so levels added or liked
    /// meanwhile neither repeat nor go missing. Empty until a server that offers it has answered.
    /// </summary>
    public string after = "";
    /// <summary>The page at <see cref="offset"/> has been asked for and its answer has not come.</summary>
    public bool waiting;

    /// <summary>Pages asked for so far.</summary>
    public int Requests { get; private set; }
    /// <summary>Whether a page has been taken: until then the cache holds nothing the server could have changed.</summary>
    public bool HasAnswers { get; private set; }

    /// <summary>No loading entry is left: the last page held fewer than <see cref="limit"/> levels.</summary>
    public bool Complete => levels.Count == 0 || !levels[^1].isLoading;

    public static ListLevelData Loading() => new() { isLoading = true };

    /// <summary>
    /// Whether the next page should be asked for now: false while it already is, unless that request was
    /// <paramref name="dropped"/> (its error window was closed, so no answer will ever come).
    /// </summary>
    public bool BeginRequest(bool dropped = false)
    {
        if ((waiting && !dropped) || Complete) return false;
        waiting = true;
        Requests++;
        return true;
    }

    /// <summary>What an answer did to the cache.</summary>
    public readonly record struct Outcome(bool Read, bool FirstPage, int LoadingIndex);

    /// <summary>
    /// Takes a page answer: its first level replaces the loading entry, the others follow, and a full page ends in a
    /// new loading entry. An empty page ends the list. A text that is no page changes nothing, so the same page is
    /// asked again the next time the loading entry is shown.
    /// </summary>
    public Outcome Apply(int askedOffset, string data)
    {
        int loadingIndex = levels.Count - 1;
        // A request asked again after it seemed lost may still be answered twice; the page is taken once.
        if (askedOffset != offset || Complete)
        {
            Log.Info($"an answer for the level page at {askedOffset} came after that page was taken; it is left out");
            return new Outcome(false, false, loadingIndex);
        }
        waiting = false;
        if (!ListLevelsData.TryParse(data, out var page))
        {
            Log.Error("the level list answer is not a list of levels: " + HttpManager.Preview(data ?? ""));
            return new Outcome(false, false, loadingIndex);
        }
        if (page.skipped > 0) Log.Error($"{page.skipped} entries of the level page at {askedOffset} cannot be read and are left out");
        int oldOffset = offset;
        HasAnswers = true;
        offset += limit;
        after = page.after;
        var got = page.levels;
        foreach (var level in got) level.name ??= "";
        // Entries left out still fill the page: a page of limit entries may be followed by more.
        bool full = got.Count + page.skipped >= limit;
        if (got.Count > 0 && loadingIndex >= 0 && levels[loadingIndex].isLoading)
        {
            levels[loadingIndex] = got[0];
            for (int i = 1; i < got.Count; i++) levels.Add(got[i]);
            if (full) levels.Add(Loading());
        }
        else if (got.Count == 0 && !full && loadingIndex >= 0 && levels[loadingIndex].isLoading)
        {
            // Nothing after a full page: the list ends here rather than showing a card that never loads.
            levels.RemoveAt(loadingIndex);
        }
        return new Outcome(true, oldOffset == 0, loadingIndex);
    }
}
