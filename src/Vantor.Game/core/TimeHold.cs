using Vantor.Engine;

namespace Vantor.Game.Core;

/// <summary>
/// Holds the game still (time scale 0: no physics step, so no race clock step either) while a window that waits for
/// the player is open, and gives back the scale it found when it lets go.
/// </summary>
public sealed class TimeHold
{
    float before = 1f;
    bool holding;

    public bool IsHolding => holding;

    public void Hold(Scene? scene)
    {
        if (holding || scene == null) return;
        holding = true;
        before = scene.Clock.TimeScale;
        scene.Clock.TimeScale = 0f;
    }

    public void Release(Scene? scene)
    {
        if (!holding || scene == null) return;
        holding = false;
        scene.Clock.TimeScale = before;
    }
}
