namespace Vantor.Engine;

/// <summary>The physics of one scene (filled in over Jitter2).</summary>
public sealed partial class PhysicsWorld
{
    readonly Scene _scene;
    internal PhysicsWorld(Scene scene) => _scene = scene;

    /// <summary>Advances the simulation by one fixed step.</summary>
    internal void Step(float dt) { }

    /// <summary>Delivers the step's trigger and collision callbacks on the main loop.</summary>
    internal void DeliverEvents() { }
}
