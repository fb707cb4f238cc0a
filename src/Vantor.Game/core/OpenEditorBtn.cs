using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>The start screen's way into the editor, behind the curtain, until the editor brings its own button.</summary>
public sealed class OpenEditorBtn : ClickBtn
{
    public override void OnClick() => CurtainSwitch.To(gm, menu, -2);
}
