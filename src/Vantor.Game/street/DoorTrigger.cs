using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// Marks a parked car the player can be in: it keeps the car, a driver figure (hidden until someone drives), where the
/// player gets out and where the camera sits inside. <see cref="PlayerToCar"/> puts the player at the wheel (the
/// first-person view gives way to the follow camera and the driver shows); F or E, or <see cref="PlayerFromCar"/>,
/// puts the player back on foot beside the driver's door.
/// </summary>
public sealed class DoorTrigger : Behaviour
{
    public GameObject? car, peopleMesh, playerSpawn, cameraPos;
    GameObject? player, mainCamera, gameScripts;
    bool isInCar;

    [NonSerialized] PlayerParams? _params;
    [NonSerialized] StreetDriving? _driving;
    [NonSerialized] int _inFrame = -1;

    public GameObject? Player => player;
    public GameObject? MainCamera => mainCamera;
    public GameObject? GameScripts => gameScripts;
    public bool IsInCar => isInCar;
    /// <summary>Ways out taken so far.</summary>
    public int Leavings { get; private set; }

    protected override void Start() => Find();

    void Find()
    {
        if (gameScripts != null) return;
        var scene = Scene;
        player = scene?.FindWithTag("Player");
        mainCamera = scene?.FindWithTag(Camera.MainCameraTag);
        _params = StreetScripts.Find(scene);
        gameScripts = _params?.GameObject;
        _driving = gameScripts?.GetComponent<StreetDriving>();
        if (!isInCar) peopleMesh?.SetActive(false);
    }

    /// <summary>Gets in, unless already in, down, or at the wheel of another car.</summary>
    public void PlayerToCar()
    {
        Find();
        if (isInCar || _params == null || _driving == null || _params.IsDead() || _params.GetInCar()) return;
        isInCar = true;
        _inFrame = Time.FrameCount;
        peopleMesh?.SetActive(true);
        _params.SetInCar(true, GameObject);
        _driving.Take(this);
    }

    protected override void Update()
    {
        // Not on the frame the player got in: the same press of F would get it out again.
        if (isInCar && _driving != null && Time.FrameCount != _inFrame && _driving.IsLive && _driving.ExitPressed()) PlayerFromCar();
    }

    /// <summary>Gets out, on foot beside the car (also when pulled out, and first thing when the player dies at the wheel).</summary>
    public void PlayerFromCar()
    {
        if (!isInCar) return;
        isInCar = false;
        Leavings++;
        peopleMesh?.SetActive(false);
        _driving?.Leave(this);
        _params?.SetInCar(false, null);
    }
}
