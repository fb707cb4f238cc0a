using Vantor.Engine;

namespace Vantor.Game.Editor;

/// <summary>
/// A card of the catalog: a page opens in the window, a family becomes the editor's palette and closes the window.
/// The family in use (and the pages that hold it) wear a mark.
/// </summary>
public sealed class CardItem : Behaviour
{
    public UiTexture? sprite;
    public UiLabel? name;
    /// <summary>How many sets or pieces the card holds.</summary>
    public UiLabel? detail;
    /// <summary>The mark of the family in use.</summary>
    public GameObject? inUse;
    /// <summary>Face colours of a page's card and of a family's.</summary>
    public Color pageColor, familyColor;
    BaseCatalogItem? data;
    CatalogWindowControll? window;

    public const string EmptyFamilyError = "В Segments Pack нет ни одного сегмента";
    public const string SetsKey = "catalog.sets";
    public const string PiecesKey = "catalog.pieces";

    public BaseCatalogItem? Data => data;

    protected override void Awake()
    {
        // Cards are copies of a template, and copies of a button start with no listeners.
        var button = GetComponent<UiButton>();
        if (button != null) button.Clicked += OnClick;
    }

    public void Init(BaseCatalogItem data, CatalogWindowControll window)
    {
        this.data = data;
        this.window = window;
        if (name != null) name.Key = data.name;
        if (sprite != null) sprite.Image = data.icon?.Image;
        var loc = Localization.For(Scene!);
        if (detail != null)
            detail.Text = data is CatalogPage page ? loc.Format(SetsKey, page.CatalogItems.Count)
                : data is CatalogSegment family ? loc.Format(PiecesKey, family.SegmentPrefub.Count) : "";
        if (GetComponent<UiButton>() is { } face) face.Color = data is CatalogPage ? pageColor : familyColor;
        inUse?.SetActive(CatalogWindowControll.Holds(data, window.editor?.currentCatalog));
    }

    public void OnClick()
    {
        if (data == null || window == null) return;
        if (data is CatalogPage page)
        {
            window.LoadPage(page);
            return;
        }
        if (data is not CatalogSegment family) return;
        if (family.SegmentPrefub.Count == 0)
        {
            Log.Error(EmptyFamilyError);
            return;
        }
        window.editor?.UseCatalogSegments(family);
        window.menu?.Back();
    }
}
