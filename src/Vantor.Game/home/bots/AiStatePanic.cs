using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>A panic state for the bots, not used yet: it does nothing.</summary>
public sealed class AiStatePanic : Behaviour
{
}
