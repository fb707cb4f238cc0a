using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>A leftover button that only notes its click.</summary>
public sealed class BackMenu : ClickBtn
{
    public override void OnClick() => Log.Error("back");
}
