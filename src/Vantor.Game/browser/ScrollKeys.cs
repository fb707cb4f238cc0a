using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>The arrow keys (and A, D) throw the shown list of the level browser, as the wheel does.</summary>
public sealed class ScrollKeys : Behaviour
{
    public MainMenuController? menu;
    public MainMenuState state;
    public List<InfiniteScroll> lists = new();

    protected override void Update()
    {
        var input = Scene?.Input;
        if (input == null || menu == null || menu.CurrentState != state || !menu.KeysReachScreens) return;
        float notches = 0;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D)) notches -= 1.5f;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A)) notches += 1.5f;
        if (notches == 0) return;
        for (int i = 0; i < lists.Count; i++)
            if (lists[i].GameObject.IsLive) lists[i].Nudge(notches);
    }
}
