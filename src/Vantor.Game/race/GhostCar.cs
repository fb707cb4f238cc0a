using Vantor.Engine;

namespace Vantor.Game.Race;

/// <summary>
/// A recorded run driven again as a see-through car, level with the race clock. It is looks only: no body and no
/// colliders, so it touches nothing and no marker sees it. Once its run is over it waits a moment at the finish, then goes.
/// </summary>
public sealed class GhostCar : Behaviour
{
    public RaceClock? clock;
    public RunRecording? run;
    /// <summary>The car's meshes, hidden together.</summary>
    public List<MeshRenderer> renderers = new();
    /// <summary>Steps the ghost stays at the finish after its run is over.</summary>
    public int lingerSteps = 100;

    [NonSerialized] bool shown = true;

    /// <summary>True while the ghost is drawn.</summary>
    public bool Shown => shown;

    protected override void LateUpdate()
    {
        if (clock == null || run == null) return;
        float step = clock.DrawnStep;
        run.PoseAt(step, out var position, out var rotation);
        Transform.SetPositionAndRotation(position, rotation);
        bool visible = step <= run.Steps + lingerSteps;
        if (visible == shown) return;
        shown = visible;
        // indexed: the list's enumerator would allocate each frame
        for (int i = 0; i < renderers.Count; i++) renderers[i].Enabled = visible;
    }
}
