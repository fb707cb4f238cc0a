namespace Vantor.Game.Editor;

/// <summary>An entry of the segment catalog: a page or a family of segments.</summary>
public abstract class BaseCatalogItem
{
    /// <summary>Localisation key of the entry's title.</summary>
    public string name = "";
    /// <summary>Picture of the card.</summary>
    public IconImage? icon;
}
