using System.Numerics;
using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>Puts its object back at the world origin whenever it is shown or hidden.</summary>
public sealed class ResetPosOnEnable : Behaviour
{
    protected override void OnEnable() => Transform.Position = Vector3.Zero;

    protected override void OnDisable() => Transform.Position = Vector3.Zero;
}
