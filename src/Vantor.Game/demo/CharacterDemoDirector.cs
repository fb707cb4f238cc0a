using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Demo;

/// <summary>The character yard's keys: K knocks the nearest person in front of the player flying, Tab switches between the on-screen controls and mouse look.</summary>
public sealed class CharacterDemoDirector : Behaviour
{
    public FirstPersonRig? Player;
    public List<DemoPerson> People = new();

    /// <summary>The person K would knock over now: the nearest standing one within 25 m and 60° of the view, else the nearest standing one.</summary>
    public DemoPerson? Target()
    {
        if (Player == null) return null;
        var eye = Player.CameraObject.Transform;
        var forward = eye.Forward;
        DemoPerson? best = null, nearest = null;
        float bestD = float.PositiveInfinity, nearestD = float.PositiveInfinity;
        foreach (var p in People)
        {
            if (p.IsDown || p.IsDestroyed) continue;
            var d = p.Transform.Position + Vector3.UnitY - eye.Position;
            float dist = d.Length();
            if (dist < nearestD) { nearestD = dist; nearest = p; }
            if (dist < 25f && Vector3.Dot(d / dist, forward) > 0.5f && dist < bestD) { bestD = dist; best = p; }
        }
        return best ?? nearest;
    }

    protected override void Update()
    {
        var input = Scene!.Input;
        if (Player == null || input.KeyboardCapturedByUi) return;
        if (input.GetKeyDown(Key.K)) Target()?.Knock(Player.Player.Transform.Position);
        if (input.GetKeyDown(Key.Tab))
        {
            Player.Input.IsMobile = !Player.Input.IsMobile;
            input.CursorLocked = !Player.Input.IsMobile;
        }
    }
}
