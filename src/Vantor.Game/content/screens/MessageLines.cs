using Vantor.Engine;

namespace Vantor.Game.Content.Screens;

/// <summary>The two message lines; they sit over every screen and under the popups and the curtain.</summary>
public static class MessageLines
{
    /// <summary>The short fading line near the top, on a dark chip that keeps it readable over any window, and the information line near the bottom.</summary>
    public static (UiLabel msg, UiLabel info) Build(Transform ui)
    {
        var back = Ui.Panel(ui, "MsgBack", 1100, 72).Anchor(UiAnchor.Top).At(0, 146);
        back.Color = new Color(0.06f, 0.08f, 0.16f, 0.88f);
        back.BorderWidth = 2;
        back.BorderColor = Color.FromHex("#FFF3B0").WithAlpha(0.5f);
        back.CornerRadius = 36;
        back.BlocksPointer = false;
        back.Alpha = 0;
        var msg = Ui.Text(back, "MsgLb", "", 40).Fill(24, 0, 24, 4);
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
