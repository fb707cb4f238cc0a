using System.Collections;
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Home;

/// <summary>What a route bot does away from its walk: entered with <see cref="Init"/>, then stepped once a frame.</summary>
public interface IAiState
{
    void Init(AiController controller);
    void Update();
}

/// <summary>Stands and watches the player.</summary>
public sealed class AiStateIdle : IAiState
{
    public AiController? controller;

    public void Init(AiController c)
    {
        controller = c;
        c.SetState(0);
    }

    public void Update()
    {
        if (controller != null && controller.PlayerAt(out var at)) controller.LookAt(at);
    }
}

/// <summary>Squares up to the player and throws a punch every second or two (for show: the bots deal no damage).</summary>
public sealed class AiStateFight : IAiState
{
    public AiController? controller;

    public void Init(AiController c)
    {
        controller = c;
        c.SetState(0);
        c.StartCoroutine(Attack());
    }

    IEnumerator Attack()
    {
        var c = controller!;
        while (true)
        {
            yield return new WaitForSeconds(c.random.Next(1, 3));
            c.SetAttack(c.random.Next(1, 4));
            c.StartCoroutine(ToIdle(c));
        }
    }

    static IEnumerator ToIdle(AiController c)
    {
        yield return new WaitForSeconds(0.5f);
        if (c.AnimAttack != 0) c.SetAttack(0);
    }

    public void Update()
    {
        if (controller != null && controller.PlayerAt(out var at)) controller.LookAt(at);
    }
}

/// <summary>Flinches from a hit, then goes back to the fight or the watch it was in.</summary>
public sealed class AiStateDamage : IAiState
{
    public AiController? controller;

    public void Init(AiController c)
    {
        controller = c;
        c.SetAttack(c.random.Next(5, 7));
        c.StartCoroutine(Damage(c));
    }

    static IEnumerator Damage(AiController c)
    {
        yield return new WaitForSeconds(0.2f);
        c.PlayDamagSound();
        yield return new WaitForSeconds(0.3f);
        c.SetAttack(0);
        c.InitOldState();
    }

    public void Update() { }
}

/// <summary>Falls for good: the capsule stops blocking and one of the two deaths plays.</summary>
public sealed class AiStateDead : IAiState
{
    public AiController? controller;

    public void Init(AiController c)
    {
        controller = c;
        if (c.capsule != null)
        {
            c.capsule.Enabled = false;
            c.capsule.IsTrigger = true;
        }
        bool first = c.random.Next(0, 100) >= 51;
        c.anim?.SetBool(first ? "dead" : "dead2", true);
    }

    public void Update() { }
}

/// <summary>
/// Follows the player's trail a point at a time (1.3 seconds a point), and when the player is more than 30 units away
/// runs back at 3 units a second to where its walk was left, and walks on.
/// </summary>
public sealed class AiStatePursue : IAiState
{
    public const float GiveUpDistance = 30f, RunBackSpeed = 3f, StepSeconds = 1.3f;

    public AiController? controller;
    public int index;
    public Vector3 fromPos, toPos;
    public float time;
    public bool runToPatrool;
    public float distToPatrool;

    public void Init(AiController c)
    {
        controller = c;
        c.SetState(1);
        c.SetAttack(0);
        var trail = c.aiManager;
        index = trail?.index ?? 0;
        fromPos = c.Transform.Position;
        toPos = trail != null ? trail.playerTrayectory[GetOldIndex(index)] : fromPos;
    }

    public static int GetNextIndex(int i) => i >= AiManager.TrailLength - 1 ? 0 : i + 1;
    public static int GetOldIndex(int i) => i <= 0 ? AiManager.TrailLength - 1 : i - 1;

    void UpdateIndex()
    {
        var c = controller!;
        index = GetNextIndex(index);
        fromPos = c.Transform.Position;
        var trail = c.aiManager;
        if (trail == null) return;
        // Entries not yet written (the home's first 20 seconds) hold the origin: follow the newest point instead of racing there.
        if (trail.playerTrayectory[index] == Vector3.Zero) index = GetOldIndex(trail.index);
        toPos = trail.playerTrayectory[index];
    }

    public void Update()
    {
        var c = controller;
        if (c == null || !c.PlayerAt(out var player)) return;
        var t = c.Transform;
        float dt = Time.DeltaTime;
        if (!runToPatrool && Vector3.Distance(t.Position, player) > GiveUpDistance)
        {
            fromPos = t.Position;
            toPos = c.ai != null ? c.ai.GetFromPos() : fromPos;
            runToPatrool = true;
            distToPatrool = Vector3.Distance(fromPos, toPos) / RunBackSpeed;
            time = 0;
            c.SetState(2);
        }
        if (runToPatrool)
        {
            c.LookAt(toPos);
            time += dt;
            float k = distToPatrool > 1e-4f ? Math.Clamp(time / distToPatrool, 0f, 1f) : 1f;
            t.Position = Vector3.Lerp(fromPos, toPos, k);
            if (k > 0.98f || distToPatrool <= 1e-4f)
            {
                c.SetState(1);
                c.InitPatrolState();
            }
            return;
        }
        if (Vector3.Distance(fromPos, toPos) < 2f)
        {
            UpdateIndex();
            time = 0;
        }
        c.LookAt(toPos);
        time += dt;
        t.Position = Vector3.Lerp(fromPos, toPos, Math.Clamp(time / StepSeconds, 0f, 1f));
        if (time > StepSeconds)
        {
            UpdateIndex();
            time = 0;
        }
    }
}
