using Vantor.Engine;

namespace Vantor.Game.Content.Screens;

/// <summary>The two message lines; they sit over every screen and under the popups and the curtain.</summary>
public static class MessageLines
{
    /// <summary>The short fading line near the top and the information line near the bottom.</summary>
    public static (UiLabel msg, UiLabel info) Build(Transform ui)
    {
        var msg = Ui.Text(ui, "MsgLb", "", 40).Anchor(UiAnchor.Top).At(0, 150).Sized(1100, 64);
        msg.OutlineWidth = 3;
        msg.ShadowColor = UiTheme.Shadow;
        msg.MinFontSize = 22;
        msg.Color = Color.FromHex("#FFF3B0");
        var info = Ui.Text(ui, "MsgInfoLb", "", 32).Anchor(UiAnchor.Bottom).At(0, -170).Sized(1000, 52);
        info.OutlineWidth = 3;
        info.MinFontSize = 20;
        return (msg, info);
    }
}
