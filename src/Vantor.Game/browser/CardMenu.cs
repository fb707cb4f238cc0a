using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>
/// The menu a level card drops from its "⋯" button: one menu for every card of the browser, opened beside the card
/// that asked, for that card's level. Cards are recycled as the list moves, so the menu keeps the level itself, not
/// the card.
/// </summary>
public sealed class CardMenu : Behaviour
{
    public DropMenu? drop;
    /// <summary>The menu's panel, placed beside the button it drops from.</summary>
    public UiWidget? panel;
    /// <summary>The level's number and name over the items.</summary>
    public UiLabel? title;

    [NonSerialized] ListLevelData? _level;
    [NonSerialized] UiWidget? _from;
    [NonSerialized] CardMenuBtn? _opener;

    /// <summary>The level the menu is open for, or null.</summary>
    public ListLevelData? Level => drop is { IsOpen: true } ? _level : null;

    /// <summary>
    /// Opens the menu for <paramref name="level"/> beside <paramref name="from"/> (above it, right edges in line). It
    /// closes by itself once that card leaves the screen or shows another level (<paramref name="opener"/> tells which).
    /// </summary>
    public void OpenFor(ListLevelData level, UiWidget from, CardMenuBtn? opener = null)
    {
        if (drop == null || level.isLoading) return;
        _level = level;
        _from = from;
        _opener = opener;
        if (title != null) title.Text = "#" + NumberText.Of(level.id) + "  " + level.name;
        if (panel != null)
        {
            var at = from.Rect;
            // Kept inside the canvas, so a card at the edge of the list still shows all of its menu.
            float width = panel.Size.X, height = panel.Size.Y;
            float x = Math.Clamp(at.Right - width, 8, MathF.Max(8, (from.Canvas?.Size.X ?? 1280) - width - 8));
            float y = MathF.Max(8, at.Y - height - 8);
            panel.Offset = new Vector2(x, y);
        }
        drop.Open();
    }

    public void Close() => drop?.Close();

    protected override void Update()
    {
        if (drop is not { IsOpen: true }) return;
        // The list was scrolled by keys or the wheel, or the other tab was chosen: the menu no longer stands by its card.
        if (_from == null || !_from.IsOnScreen || (_opener != null && _opener.Level != _level)) Close();
    }
}
