using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>A bot that walks straight ahead and, when it finds itself stuck, turns a degree to the left.</summary>
public sealed class BotController : Behaviour
{
    public enum BotMod
    {
        patrul = 0,
        persecution = 1,
        attack = 2,
        escape = 3,
        dead = 4,
    }

    public Animator? anim;
    public float runSpeed;
    public Vector3 oldpos;
    public BotMod currentBotMod = BotMod.persecution;

    [NonSerialized] int _steps;

    protected override void FixedUpdate()
    {
        int frame = _steps++;
        var t = Transform;
        if (frame % 5 == 0) oldpos = t.Position;
        t.Position += t.Forward * (runSpeed * Time.FixedDeltaTime);
        if (frame % 9 == 0 && Vector3.Distance(t.Position, oldpos) < 0.07f)
            t.Rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathEx.Deg2Rad);
    }
}
