using Vantor.Engine;

namespace Vantor.Race;

/// <summary>
/// The checkpoint marker: a trigger volume that advances the running level when the car drives into it. Several of the
/// car's colliders entering in one frame advance it once.
/// </summary>
public sealed class SpawnPointChecker : Behaviour
{
    /// <summary>Shown on an ordinary marker.</summary>
    public GameObject? NextIcon;
    /// <summary>Shown on the finish marker.</summary>
    public GameObject? FinishIcon;
    public bool isFinish;
    /// <summary>The level that showed this marker.</summary>
    public Level? level;
    int frame = -1;

    public void Init(bool isFinish)
    {
        this.isFinish = isFinish;
        FinishIcon?.SetActive(isFinish);
        NextIcon?.SetActive(!isFinish);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Time.FrameCount == frame) return;
        // The car's colliders sit two levels below the object that carries its vehicle controller. Only this level's
        // own car counts: the car of a level being replaced lives to the end of the frame, and a new level's first
        // marker may stand right where it was left.
        var grandparent = other.Transform.Parent?.Parent;
        var vehicle = grandparent?.GameObject.GetComponent<VehicleController>();
        if (vehicle != null && level != null && vehicle == level.CarController)
            level.NextSpawnPoint();
        frame = Time.FrameCount;
    }
}
