using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Keeps <see cref="target"/> visible only while the curtain is open.</summary>
public sealed class DetectCload : Behaviour
{
    public GameObject? target;
    public MainMenuController? menu;

    protected override void Update()
    {
        if (menu == null || target == null) return;
        bool open = !menu.IsCloadClose;
        if (target.ActiveSelf != open) target.SetActive(open);
    }
}
