using System.Collections;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>
/// The segment catalog: a page of cards (sub-pages and segment families) with the page's name as the title and a back
/// button below the root. It opens at the root each time it is shown; choosing a family closes it.
/// </summary>
public sealed class CatalogWindowControll : BaseControlInformer
{
    public UiTween? tweenAlpha, tweenScale;
    /// <summary>A card, carrying a <see cref="CardItem"/>.</summary>
    public GameObject? cardPref;
    /// <summary>The cards' parent, which lays them out.</summary>
    public UiGrid? table;
    public UiScrollView? scrollView;
    public GameObject? backBtn;
    public UiLabel? title;
    /// <summary>The pages opened since the window was shown; the last is the page on screen.</summary>
    public List<CatalogPage> stackTrace = new();
    /// <summary>The editor whose catalog this shows and whose family a card chooses; the screen controller to close with.</summary>
    public MapEditorController? editor;
    public MainMenuController? menu;

    [NonSerialized] CatalogPage? _pending;

    /// <summary>The cards on the page shown.</summary>
    public IEnumerable<CardItem> Cards =>
        table == null ? [] : table.GetComponentsInChildren<CardItem>().Where(c => c.GameObject.ActiveSelf && !c.IsDestroyed);

    public override void Show()
    {
        stackTrace.Clear();
        PopupAppearance.Play(tweenAlpha, tweenScale);
        if (editor?.rootCatalog is { } root) LoadPage(root);
        else Log.Error("the editor has no segment catalog to show");
    }

    /// <summary>Shows <paramref name="data"/> and records it in the history.</summary>
    public void LoadPage(CatalogPage data)
    {
        if (title != null) title.Key = data.name;
        stackTrace.Add(data);
        backBtn?.SetActive(data != editor?.rootCatalog);
        // Shown by the state machine before its object is active: the cards are laid once it is.
        if (GameObject.IsLive) StartCoroutine(FillPage(data));
        else _pending = data;
    }

    protected override void OnEnable()
    {
        if (_pending == null) return;
        var page = _pending;
        _pending = null;
        StartCoroutine(FillPage(page));
    }

    IEnumerator FillPage(CatalogPage page)
    {
        if (table == null || cardPref == null) yield break;
        var t = table.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            // Out of the layout at once; gone at the end of the frame.
            var old = t.GetChild(i).GameObject;
            old.SetActive(false);
            Destroy(old);
        }
        foreach (var item in page.CatalogItems)
        {
            if (item == null) continue;
            var card = Instantiate(cardPref, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, t);
            card.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            card.Transform.LocalScale = System.Numerics.Vector3.One;
            card.GetComponent<CardItem>()?.Init(item, this);
        }
        table.Enabled = true;
        yield return WaitForEndOfFrame.Instance;
        scrollView?.ScrollToTop();
    }

    /// <summary>Returns to the page before the one shown.</summary>
    public void Back()
    {
        if (stackTrace.Count < 2) return;
        stackTrace.RemoveAt(stackTrace.Count - 1);
        var page = stackTrace[^1];
        stackTrace.RemoveAt(stackTrace.Count - 1);
        LoadPage(page);
    }

    /// <summary>Whether <paramref name="item"/> is <paramref name="family"/> or a page that holds it.</summary>
    public static bool Holds(BaseCatalogItem item, CatalogSegment? family)
    {
        if (family == null) return false;
        if (item == family) return true;
        if (item is not CatalogPage page) return false;
        foreach (var child in page.CatalogItems)
            if (child != null && Holds(child, family)) return true;
        return false;
    }
}
