using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>A card's "⋯" button: drops the browser's card menu for the level the card shows now.</summary>
public sealed class CardMenuBtn : ClickBtn
{
    public CardMenu? cardMenu;
    /// <summary>The card the button is on: of all levels, or of my levels (fields, so that a copied card points at its own).</summary>
    public LevelCard? levelCard;
    public MyLevelCard? myLevelCard;

    /// <summary>The level the card shows now.</summary>
    public ListLevelData? Level => levelCard?.data ?? myLevelCard?.data;

    public override void OnClick()
    {
        var level = Level;
        var button = GetComponent<UiButton>();
        if (level == null || level.isLoading || button == null || cardMenu == null) return;
        cardMenu.OpenFor(level, button, this);
    }
}
