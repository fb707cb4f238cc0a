using Vantor.Game.Core;

namespace Vantor.Game.Browser;

/// <summary>The level browser's refresh (F5): the lists ask the server again from their first card.</summary>
public sealed class RefreshLevelsBtn : ClickBtn
{
    public LevelsWindowControll? window;

    public override void OnClick() => window?.Refresh();
}
