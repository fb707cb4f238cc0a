using Vantor.Engine;

namespace Vantor.Game.Street;

/// <summary>
/// The player's weapon wheel in the street: eight items switched with the mouse wheel (or Q), wrapping round both ways,
/// each shown in the hands with its icon on the HUD. The face item, clicked, plays a silly sound and makes the people
/// within ten metres laugh, or take it badly; it can be used again two seconds later.
/// </summary>
public sealed class Weapons : Behaviour
{
    public const int Face = 0, Hands = 1, Revolver = 2, AK = 3, Shotgun = 4, Knife = 5, Pistol = 6, Grenade = 7;
    public const int KindCount = 8;
    public const float FunReach = 10f, FunSeconds = 2f;
    public const string InfiniteKey = "street.over9000";

    GameObject? player;
    public GameObject? hands, handsRevolver, handsAK, handsShotgun, handsKnife, handsPistol, handsGrenade;
    readonly List<int> allWeapons = new();
    public int currWeapon;
    public List<AudioClip> funSound = new();
    /// <summary>The HUD's icon well; one of the icons below is shown in it.</summary>
    public GameObject? gunSprite;
    public GameObject? akIco, handIco, revolverIco, pistolIco, shotgunIco, knifeIco, faceIco, grenadeIco;
    bool isFunTimer;
    public UiLabel? ammoText;

    /// <summary>The street's pause and the player's state, on the "Scripts" object.</summary>
    public Pause? pause;
    public PlayerParams? playerParams;
    /// <summary>The player's input kit: its attack button is the click.</summary>
    public FirstPersonInput? input;
    public AudioSource? audioSource;
    /// <summary>The name the scene goes by (the wheel does nothing in the menu's).</summary>
    public string sceneName = "Street";

    [NonSerialized] public Random random = new();
    [NonSerialized] readonly WaitForSeconds _funWait = new(FunSeconds);

    /// <summary>Told when the item shown changes (the HUD turns its wheel).</summary>
    [field: NonSerialized] public event Action<int>? Drawn;

    public IReadOnlyList<int> AllWeapons => allWeapons;
    public bool IsFunTimer => isFunTimer;
    /// <summary>The kind of item at <see cref="currWeapon"/>.</summary>
    public int CurrentKind => (uint)currWeapon < (uint)allWeapons.Count ? allWeapons[currWeapon] : Face;
    /// <summary>Face uses so far.</summary>
    public int FunUses { get; private set; }

    protected override void Awake()
    {
        pause ??= GetComponent<Pause>();
        playerParams ??= GetComponent<PlayerParams>();
    }

    protected override void Start()
    {
        player = Scene?.FindWithTag("Player");
        HideAllWeap();
        for (int kind = 0; kind < KindCount; kind++) AddWeapon(kind);
        DrawWeapon(0);
    }

    /// <summary>Shows the item at index <paramref name="weapon"/> of the wheel: its hands (none for the face) and its icon.</summary>
    public void DrawWeapon(int weapon)
    {
        HideAllWeap();
        int kind = (uint)weapon < (uint)allWeapons.Count ? allWeapons[weapon] : Face;
        var (icon, held) = kind switch
        {
            Face => (faceIco, (GameObject?)null),
            Hands => (handIco, hands),
            Revolver => (revolverIco, handsRevolver),
            AK => (akIco, handsAK),
            Shotgun => (shotgunIco, handsShotgun),
            Knife => (knifeIco, handsKnife),
            Pistol => (pistolIco, handsPistol),
            _ => (grenadeIco, handsGrenade),
        };
        ShowIcon(icon);
        held?.SetActive(true);
        // A knife or a grenade is held in the fist of the bare hands, which show with it.
        if (kind is Knife or Grenade) hands?.SetActive(true);
        if (currWeapon is 0 or 1 or 5 && ammoText != null) ammoText.Key = InfiniteKey;
        Drawn?.Invoke(kind);
    }

    void ShowIcon(GameObject? icon)
    {
        foreach (var i in Icons) i?.SetActive(i == icon);
    }

    IEnumerable<GameObject?> Icons => [akIco, handIco, revolverIco, pistolIco, shotgunIco, knifeIco, faceIco, grenadeIco];

    public void HideAllWeap()
    {
        hands?.SetActive(false);
        handsRevolver?.SetActive(false);
        handsAK?.SetActive(false);
        handsShotgun?.SetActive(false);
        handsKnife?.SetActive(false);
        handsPistol?.SetActive(false);
        handsGrenade?.SetActive(false);
    }

    public void AddWeapon(int weap)
    {
        if (!allWeapons.Contains(weap)) allWeapons.Add(weap);
    }

    public void RemoveWeapon(int weap)
    {
        allWeapons.Remove(weap);
        currWeapon = 0;
        DrawWeapon(0);
    }

    /// <summary>True for the items that need no bullets: the face, the hands and the knife.</summary>
    public bool IsInfinity() => currWeapon is 0 or 1 or 5;

    protected override void Update()
    {
        var scene = Scene;
        if (scene == null) return;
        bool paused = pause != null && pause.isPause;
        bool blocked = playerParams != null && (playerParams.GetInCar() || playerParams.IsDead());
        if (!paused && !blocked && sceneName != Pause.MenuSceneName && allWeapons.Count > 0)
        {
            var state = scene.Input;
            float wheel = state.KeyboardCapturedByUi ? 0 : state.GetAxis("Mouse ScrollWheel");
            bool next = wheel > 0 || !state.KeyboardCapturedByUi && state.GetKeyDown(Key.Q);
            if (wheel < 0)
            {
                currWeapon = currWeapon <= 0 ? allWeapons.Count - 1 : currWeapon - 1;
                DrawWeapon(currWeapon);
            }
            else if (next)
            {
                currWeapon = currWeapon >= allWeapons.Count - 1 ? 0 : currWeapon + 1;
                DrawWeapon(currWeapon);
            }
        }
        if (currWeapon == 0 && !isFunTimer && !paused && input != null && input.Attack.WentDown) UseFace();
    }

    /// <summary>The face item: a silly sound, and everyone within ten metres reacts a moment later.</summary>
    void UseFace()
    {
        FunUses++;
        if (funSound.Count > 0) audioSource?.PlayOneShot(funSound[random.Next(0, funSound.Count)], 1f);
        isFunTimer = true;
        StartCoroutine(FunTimer());
        var me = player;
        var scene = Scene;
        if (me == null || scene == null) return;
        var at = me.Transform.Position;
        foreach (var go in scene.FindGameObjectsWithTag(People.PeopleTag))
        {
            if (go.GetComponent<People>() is not { } person) continue;
            if (System.Numerics.Vector3.Distance(go.Transform.Position, at) <= FunReach) person.BurpReaction(me);
        }
    }

    System.Collections.IEnumerator FunTimer()
    {
        yield return _funWait;
        isFunTimer = false;
    }
}
