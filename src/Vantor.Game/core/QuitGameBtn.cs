using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Quits as closing the window does: the frame under way ends, the scene saves what it keeps, the server stops.</summary>
public sealed class QuitGameBtn : ClickBtn
{
    public const string Reason = "the player quit";

    public override void OnClick()
    {
        if (Scene == null) return;
        Log.Info("The player asked to quit.");
        Scene.Window.RequestQuit(Reason);
    }
}
