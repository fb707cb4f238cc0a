using System.Collections;
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Street;

/// <summary>
/// The street player's health, money and wanted level, shown on the HUD's three labels. It keeps the police up to
/// what the wanted level asks for, and runs the death: the camera falls off, the screen darkens and the sound fades,
/// and the player comes back at the start, or (when wanted) in the prison cell, which opens after a countdown.
/// </summary>
public sealed class PlayerParams : Behaviour
{
    public const float CopsSeconds = 5f;
    public const int PrisonMinDays = 72, PrisonMaxDays = 119;
    public const float DaySeconds = 0.25f;
    /// <summary>The wanted level never goes past this.</summary>
    public const int MaxWanted = 4;

    GameObject? player;
    GameObject? mainCamera;
    /// <summary>The prison cell's door (it carries a <see cref="Door"/>).</summary>
    public GameObject? prisonDoor;
    GameObject? carDoor;
    /// <summary>Where the player starts and comes back to; the prison cell.</summary>
    public Transform? firstSpawn, prisonSpawn;
    /// <summary>Plays <see cref="prisonOpen"/> when the cell opens.</summary>
    public AudioSource? prisonAudio;
    float playerHealth = 100;
    int prisonTime;
    int playerMoney = 100;
    int wantedLevel;
    int wantedPoints;
    int maxCops;
    public AudioClip? prisonOpen;
    public UiLabel? healthText, wantedText, moneyText, prisonText;
    bool isCopsTimer;
    bool isInCar;

    /// <summary>The street's weapon wheel and spawner, and the screen fade, on the same "Scripts" object.</summary>
    public Weapons? weapons;
    public PeopleSpawner? spawner;
    public ScreenFade? fade;
    /// <summary>The player's walking, looking and the body the camera falls with.</summary>
    public FirstPersonController? controller;
    public CameraLook? look;
    /// <summary>The street's sounds: its volume is the one the death fades out.</summary>
    public AudioBus? audioBus;
    /// <summary>Which way the player faces at <see cref="firstSpawn"/> and in the cell (degrees right of +z).</summary>
    public float firstSpawnYaw, prisonSpawnYaw;
    /// <summary>
    /// Scales the camera's fall: the push of hitForce × 500 and the spin of 2 … 5 on each axis are given as forces for a
    /// camera body much heavier than ours, and would send this one spinning like a top.
    /// </summary>
    public float fallScale = 0.02f;

    /// <summary>Every draw (the damage's random part, the sentence, the fall's spin); tests queue their own.</summary>
    [NonSerialized] public Random random = new();
    [NonSerialized] Coroutine? _copsTask;
    [NonSerialized] readonly WaitForSeconds _volumeStep = new(0.25f), _afterFade = new(3f), _copsWait = new(CopsSeconds);
    // What the labels show now, so a physics step that changes nothing writes nothing.
    [NonSerialized] int _shownMoney = int.MinValue, _shownWanted = int.MinValue;

    /// <summary>Told when the player goes down, and when the player is back on its feet (at the start or in the cell).</summary>
    [field: NonSerialized] public event Action? Died, Respawned;

    /// <summary>The player and its camera, found by their tags at the start.</summary>
    public GameObject? Player => player;
    public GameObject? MainCamera => mainCamera;
    public float Health => playerHealth;
    public int Money => playerMoney;
    public int WantedPoints => wantedPoints;
    public int PrisonTime => prisonTime;
    /// <summary>Police still missing at the last top-up.</summary>
    public int MaxCops => maxCops;
    /// <summary>True while a prison sentence runs.</summary>
    public bool InPrison { get; private set; }

    protected override void Start()
    {
        player = Scene?.FindWithTag("Player");
        mainCamera = Scene?.FindWithTag(Camera.MainCameraTag);
        playerHealth = 100;
        playerMoney = 100;
        wantedLevel = wantedPoints = prisonTime = maxCops = 0;
        MoveTo(firstSpawn, firstSpawnYaw);
        WriteHealth();
        fade?.FadeOut();
        _started = true;
    }

    [NonSerialized] bool _started;

    // Every visit after the first arrives at the start too, out of the dark.
    protected override void OnEnable()
    {
        if (!_started) return;
        MoveTo(firstSpawn, firstSpawnYaw);
        fade?.FadeOut();
    }

    protected override void OnDisable()
    {
        // Leaving the street mid-death or mid-sentence: the next visit starts on its feet, with its sound.
        if (_copsTask != null) { StopCoroutine(_copsTask); _copsTask = null; }
        isCopsTimer = false;
        if (playerHealth <= 0 || InPrison)
        {
            StopAllCoroutines();
            InPrison = false;
            if (playerHealth <= 0) BackOnFeet(prison: false);
        }
    }

    protected override void FixedUpdate()
    {
        if (moneyText != null && _shownMoney != playerMoney)
        {
            _shownMoney = playerMoney;
            moneyText.Text = NumberText.Of(playerMoney) + "$";
        }
        if (wantedText != null && _shownWanted != wantedLevel)
        {
            _shownWanted = wantedLevel;
            wantedText.Text = NumberText.Of(wantedLevel) + "/4";
        }
    }

    protected override void Update()
    {
        if (isCopsTimer) return;
        isCopsTimer = true;
        maxCops = NeedCops() - LivingPolice();
        for (int i = 0; i < maxCops; i++) spawner?.SpawnPeople(People.Police, PeopleSpawner.MinDistance);
        _copsTask = StartCoroutine(CopsTimer());
    }

    IEnumerator CopsTimer()
    {
        yield return _copsWait;
        isCopsTimer = false;
        _copsTask = null;
    }

    /// <summary>Police the wanted level asks for.</summary>
    public int NeedCops() => wantedLevel switch { 1 => 1, 2 => 3, 3 => 7, 4 => 12, _ => 0 };

    /// <summary>People tagged "People" whose street person is police and alive.</summary>
    public int LivingPolice()
    {
        int count = 0;
        var scene = Scene;
        if (scene == null) return 0;
        foreach (var go in scene.FindGameObjectsWithTag(People.PeopleTag))
            if (go.GetComponent<People>() is { peopleType: People.Police } p && !p.GetIsDead()) count++;
        return count;
    }

    /// <summary>Crime points: the level follows them up to 4 and stays there.</summary>
    public void WantedUp(int points)
    {
        wantedPoints += points;
        wantedLevel = LevelOf(wantedPoints, wantedLevel);
    }

    /// <summary>The wanted level for <paramref name="points"/>; past 200 points the level stays where it was.</summary>
    public static int LevelOf(int points, int current) => points switch
    {
        <= 0 => 0,
        <= 10 => 1,
        <= 30 => 2,
        <= 80 => 3,
        <= 200 => 4,
        _ => current,
    };

    public void GetMoney(int money) => playerMoney += money;

    public int GetWantedLevel() => wantedLevel;

    public void SetInCar(bool isCar, GameObject? doorObj)
    {
        isInCar = isCar;
        carDoor = isCar ? doorObj : null;
    }

    public bool GetInCar() => isInCar;

    public bool IsDead() => !(playerHealth > 0);

    public void NewCop() => maxCops++;

    public void SpawnedCop() => maxCops--;

    /// <summary>
    /// A blow of <paramref name="damage"/> (give or take a few points) from the direction <paramref name="hitForce"/>.
    /// The last one knocks the player down: the weapon goes, the camera falls off, and the death runs.
    /// </summary>
    public void Damage(float damage, Vector3 hitForce)
    {
        if (playerHealth > 0)
        {
            playerHealth -= damage + random.Next(-5, 5);
            if (playerHealth <= 0)
            {
                playerHealth = 0;
                if (weapons != null)
                {
                    // The wheel goes back to the face item as well as its hands, so what is shown is what is in hand.
                    weapons.currWeapon = 0;
                    weapons.DrawWeapon(0);
                }
                if (controller != null) controller.Enabled = false;
                Fall(hitForce);
                StartCoroutine(DeathSequence());
                Died?.Invoke();
            }
        }
        WriteHealth();
    }

    /// <summary>The camera leaves the player, solid and under physics, pushed along the blow and set spinning.</summary>
    void Fall(Vector3 hitForce)
    {
        var body = controller?.CameraBody;
        controller?.MakePhysical();
        if (body == null || body.IsDestroyed) return;
        body.AddForce(hitForce * (500f * fallScale), ForceMode.Impulse);
        var spin = new Vector3(Spin(), Spin(), Spin()) * fallScale;
        body.AddTorque(spin * body.Mass, ForceMode.Impulse);
    }

    float Spin() => 2f + random.NextSingle() * 3f;

    IEnumerator DeathSequence()
    {
        fade?.FadeIn();
        for (int i = 0; i < 20; i++)
        {
            if (audioBus != null) audioBus.Volume -= 0.05f;
            yield return _volumeStep;
        }
        yield return _afterFade;
        if (isInCar && carDoor != null) carDoor.GetComponent<DoorTrigger>()?.PlayerFromCar();
        bool wanted = wantedLevel > 0;
        if (!wanted) MoveTo(firstSpawn, firstSpawnYaw);
        else
        {
            MoveTo(prisonSpawn, prisonSpawnYaw);
            StartCoroutine(PrisonCountdown());
        }
        if (audioBus != null) audioBus.Volume = 1f;
        wantedLevel = 0;
        wantedPoints = 0;
        RemovePolice();
        BackOnFeet(wanted);
        fade?.FadeOut();
    }

    /// <summary>Health back, the camera back on the player, walking and looking again.</summary>
    void BackOnFeet(bool prison)
    {
        playerHealth = 100;
        WriteHealth();
        if (audioBus != null) audioBus.Volume = 1f;
        if (controller != null)
        {
            controller.Enabled = true;
            controller.MakeKinematic();
            controller.ResetMotion();
        }
        Respawned?.Invoke();
    }

    void RemovePolice()
    {
        var scene = Scene;
        if (scene == null) return;
        foreach (var go in scene.FindGameObjectsWithTag(People.PeopleTag))
            if (go.GetComponent<People>() is { peopleType: People.Police } p && !p.GetIsDead()) Destroy(go);
    }

    /// <summary>The cell locks for a sentence of 72 to 119 days, a quarter of a second each, then buzzes open.</summary>
    IEnumerator PrisonCountdown()
    {
        InPrison = true;
        var door = prisonDoor?.GetComponent<Door>();
        door?.LockDoor();
        prisonTime = random.Next(PrisonMinDays, PrisonMaxDays + 1);
        // Counted on the clock rather than by a wait per day, so frames that end a hair short of a quarter add nothing up.
        float start = Time.Now;
        int shown = -1;
        while (true)
        {
            int day = prisonTime - (int)((Time.Now - start) / DaySeconds + 1e-4f);
            if (day < 0) break;
            if (day != shown && prisonText != null) prisonText.Text = Days(day);
            shown = day;
            yield return null;
        }
        if (prisonOpen != null) prisonAudio?.PlayOneShot(prisonOpen, 1f);
        door?.UnlockDoor();
        InPrison = false;
    }

    /// <summary>"72 Days" in the interface language.</summary>
    public static string Days(int days) => Localization.Current.Format(DaysKey, NumberText.Of(days));

    public const string DaysKey = "street.days";

    void WriteHealth()
    {
        if (healthText != null) healthText.Text = NumberText.Of((int)Math.Round(playerHealth)) + "%";
    }

    void MoveTo(Transform? spot, float yaw)
    {
        if (spot == null || player == null) return;
        var motor = controller?.Motor;
        if (motor != null) motor.Warp(spot.Position);
        else player.Transform.Position = spot.Position;
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        look?.SetAngles(yaw, 0f);
    }
}
