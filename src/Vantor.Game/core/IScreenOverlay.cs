namespace Vantor.Game.Core;

/// <summary>
/// A layer drawn over every screen that the state machine does not manage (the rewarded video): while it is open
/// it takes the keyboard, so no screen below acts on a key meant for it.
/// </summary>
public interface IScreenOverlay
{
    bool IsOpen { get; }
}
