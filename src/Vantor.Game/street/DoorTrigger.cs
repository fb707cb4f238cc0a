using System.Collections;
using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// Marks a parked car the player can be in: it keeps the car, a driver figure (hidden until someone drives), where the
/// player gets out and where the camera sits inside. Getting in sets the flag; F (or <see cref="PlayerFromCar"/>) starts
/// the way out, which as yet only waits a frame.
/// </summary>
public sealed class DoorTrigger : Behaviour
{
    public GameObject? car, peopleMesh, playerSpawn, cameraPos;
    GameObject? player, mainCamera, gameScripts;
    bool isInCar;

    public GameObject? Player => player;
    public GameObject? MainCamera => mainCamera;
    public GameObject? GameScripts => gameScripts;
    public bool IsInCar => isInCar;
    /// <summary>Ways out started so far.</summary>
    public int Leavings { get; private set; }

    protected override void Start()
    {
        var scene = Scene;
        player = scene?.FindWithTag("Player");
        mainCamera = scene?.FindWithTag(Camera.MainCameraTag);
        gameScripts = StreetScripts.Find(scene)?.GameObject;
        peopleMesh?.SetActive(false);
    }

    public void PlayerToCar()
    {
        if (!isInCar) isInCar = true;
    }

    protected override void Update()
    {
        if (isInCar && Scene != null && Scene.Input.GetKeyDown(Key.F)) PlayerFromCar();
    }

    public void PlayerFromCar() => StartCoroutine(Leave());

    IEnumerator Leave()
    {
        Leavings++;
        yield return null;
    }
}
