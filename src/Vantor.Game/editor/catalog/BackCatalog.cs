using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Editor;

/// <summary>The catalog's back button: the page before. Esc presses it too while it is shown.</summary>
public sealed class BackCatalog : Behaviour, IBackButton
{
    public CatalogWindowControll? window;

    protected override void Awake()
    {
        var button = GetComponent<UiButton>();
        if (button != null) button.Clicked += OnClick;
    }

    public void OnClick() => window?.Back();

    void IBackButton.PressBack() => OnClick();
}
