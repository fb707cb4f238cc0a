using System.Numerics;
using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// The home's player locator and trail keeper: whoever needs the player finds it here, and the player's position is
/// sampled every 0.2 seconds into a ring of the last 100 places (20 seconds), written in place.
/// </summary>
public sealed class AiManager : Behaviour
{
    public const int TrailLength = 100;
    public const float SampleSeconds = 0.2f;

    public static AiManager? Instance;

    /// <summary>The player; set by the player when it is created.</summary>
    public Transform? player;
    /// <summary>The route bots, which add and remove themselves.</summary>
    public List<AiController> bots = new();
    /// <summary>The trail: the newest sample sits just before <see cref="index"/>.</summary>
    public Vector3[] playerTrayectory = new Vector3[TrailLength];
    /// <summary>The next entry of the ring to write.</summary>
    public int index;
    /// <summary>When the last sample was taken, in seconds.</summary>
    public float oldSavePos;

    protected override void Awake()
    {
        Instance = this;
        Array.Fill(playerTrayectory, Vector3.Zero);
    }

    protected override void Update()
    {
        if (player == null || player.IsDestroyed) return;
        float now = Time.Now;
        if (now - oldSavePos <= SampleSeconds) return;
        oldSavePos = now;
        if (index >= TrailLength) index = 0;
        playerTrayectory[index] = player.Position;
        index++;
    }

    /// <summary>Where a follower starts along the trail: the next entry to be written, wherever it stands.</summary>
    public int GetStartIndex(Vector3 pos) => index;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
