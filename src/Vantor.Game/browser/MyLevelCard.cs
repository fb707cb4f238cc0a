using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>
/// A card of my levels: the fixed first card that starts a new level, the loading face, or one of the player's
/// levels with its votes and the button that opens it in the editor.
/// </summary>
public sealed class MyLevelCard : Behaviour
{
    // The card's name label keeps the name its design gives it; the object's own name stays GameObject.Name.
    public new UiLabel? Name;
    public UiLabel? Like, DisLike;
    public ListLevelData? data;
    public GameObject? FirstCard, LoadingCard, ContentCard;
    /// <summary>What makes the card's level touchable (its edit button); off on the first card.</summary>
    public UiWidget? collieder;
    public LevelFace? face;

    public void Bind(ListLevelData data)
    {
        FirstCard?.SetActive(false);
        LoadingCard?.SetActive(data.isLoading);
        ContentCard?.SetActive(!data.isLoading);
        if (collieder != null) collieder.Enabled = true;
        this.data = data;
        if (Name != null) Name.Text = data.name;
        if (Like != null) Like.Text = NumberText.Of(data.likePlus);
        if (DisLike != null) DisLike.Text = NumberText.Of(data.likeMinus);
        if (!data.isLoading) face?.Show(data);
    }

    public void InitFirstCard()
    {
        if (collieder != null) collieder.Enabled = false;
        FirstCard?.SetActive(true);
        LoadingCard?.SetActive(false);
        ContentCard?.SetActive(false);
    }
}
