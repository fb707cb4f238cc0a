using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>Base of every screen controller; the state machine calls Show before the screen appears and Hide before it goes.</summary>
public abstract class BaseControlInformer : Behaviour
{
    public virtual void Show() { }
    public virtual void Hide() { }
}
