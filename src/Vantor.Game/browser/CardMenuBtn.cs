using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>A card's "⋯" button: drops the browser's card menu for the level the card shows now.</summary>
public sealed class CardMenuBtn : ClickBtn
{
    public CardMenu? cardMenu;
    /// <summary>What the card shows now (a card of all levels or of my levels).</summary>
    public Func<ListLevelData?>? levelOf;

    public override void OnClick()
    {
        var level = levelOf?.Invoke();
        var button = GetComponent<UiButton>();
        if (level == null || level.isLoading || button == null || cardMenu == null) return;
        cardMenu.OpenFor(level, button);
    }
}
