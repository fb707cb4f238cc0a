using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Street;

/// <summary>
/// The street's HUD over the first-person view: the wanted stars beside the "n/4" label, the weapon wheel shown for a
/// moment at each change, the prison's countdown chip, the view of a player who is down, and the door hint. The
/// three labels themselves are written by <see cref="PlayerParams"/>, the icon and ammunition by the wheel.
/// </summary>
public sealed class StreetHud : BaseControlInformer
{
    public const float WheelSeconds = 1.4f, PrisonChipAfter = 4f;
    /// <summary>Where the speedometer ends, and how long the hint to get out shows after getting in.</summary>
    public const float DialTop = 160f, GetOutHintSeconds = 6f;

    public PlayerParams? playerParams;
    public Weapons? weapons;
    /// <summary>The four stars, lit up to the wanted level.</summary>
    public List<UiSprite> stars = new();
    public Color starOn = Color.FromHex("#FFD23F"), starOff = new(1, 1, 1, 0.18f);
    /// <summary>The wheel of eight slots round the crosshair, each slot's ring, and the name of the item picked.</summary>
    public GameObject? wheel;
    public List<UiSprite> wheelRings = new();
    public UiLabel? wheelName;
    public List<string> itemNames = new();
    /// <summary>The countdown chip, shown through the sentence and a moment after.</summary>
    public GameObject? prisonChip;
    /// <summary>The view of a player who is down, and its caption (arrested or not).</summary>
    public GameObject? downView;
    public UiLabel? downLabel, downText;
    /// <summary>The name of the item in hand, on its card.</summary>
    public UiLabel? itemName;
    /// <summary>The door hint at the bottom.</summary>
    public GameObject? useHint;
    public UiLabel? useLabel;
    public GameObject? crosshair;
    /// <summary>The item card, put away at the wheel, and the car's card in its place: the car's name and its speed.</summary>
    public GameObject? itemCard, carCard;
    public UiLabel? carName, carSpeed;
    /// <summary>The speedometer's needle, turned from -120 degrees standing to +120 at <see cref="DialTop"/> km/h.</summary>
    public UiWidget? carNeedle;
    /// <summary>The key cap of the door hint (E at a door, F at the wheel).</summary>
    public UiLabel? useCap;
    /// <summary>The keys line of the first moments (it fades by itself), and what it says on foot and at the wheel.</summary>
    public GameObject? keysChip;
    public UiLabel? keysLabel;
    public string footKeys = "street.keys", carKeys = "street.carKeys";
    /// <summary>A siren each time the wanted level goes up.</summary>
    public AudioClip? siren;
    public AudioSource? audioSource;

    [NonSerialized] float _wheelUntil = -1, _prisonUntil = -1;
    [NonSerialized] int _lit = -1;
    [NonSerialized] Action<int>? _onDrawn;
    [NonSerialized] StreetCar? _car;
    [NonSerialized] int _shownSpeed = -1;
    [NonSerialized] float _getOutUntil = -1;

    public bool WheelShown => wheel != null && wheel.ActiveSelf;

    protected override void Awake()
    {
        wheel?.SetActive(false);
        prisonChip?.SetActive(false);
        downView?.SetActive(false);
        useHint?.SetActive(false);
        carCard?.SetActive(false);
    }

    /// <summary>At the wheel of <paramref name="car"/> (or on foot again with null): the car's card instead of the item's, no crosshair.</summary>
    public void ShowCar(StreetCar? car)
    {
        _car = car;
        _shownSpeed = -1;
        carCard?.SetActive(car != null);
        itemCard?.SetActive(car == null);
        wheel?.SetActive(false);
        // The keys line again, for the way of getting about just taken up: it fades as it did at the start.
        if (keysLabel != null && keysChip != null && GameObject.ActiveInHierarchy)
        {
            keysLabel.Key = car != null ? carKeys : footKeys;
            keysChip.SetActive(false);
            keysChip.SetActive(true);
        }
        if (car != null)
        {
            if (carName != null) carName.Key = car.nameKey;
            _getOutUntil = Time.RealtimeSinceStartup + GetOutHintSeconds;
            ShowUse("street.use.getOut", "F");
        }
        else ShowUse(null);
    }

    /// <summary>The speed the car's card shows, in whole km/h.</summary>
    public int ShownSpeed => _shownSpeed;

    // The wheel is handed in after the screen is built; it is there by the time the street first shows.
    protected override void Start()
    {
        _onDrawn = ShowWheel;
        if (weapons != null) weapons.Drawn += _onDrawn;
    }

    protected override void OnDestroy()
    {
        if (weapons != null && _onDrawn != null) weapons.Drawn -= _onDrawn;
    }

    void ShowWheel(int kind)
    {
        if (itemName != null && (uint)kind < (uint)itemNames.Count) itemName.Key = itemNames[kind];
        // The first picture of the item, as the street opens, needs no wheel.
        if (Time.FrameCount < 2 || !GameObject.ActiveInHierarchy) return;
        wheel?.SetActive(true);
        _wheelUntil = Time.RealtimeSinceStartup + WheelSeconds;
        int index = weapons?.currWeapon ?? 0;
        for (int i = 0; i < wheelRings.Count; i++)
        {
            var ring = wheelRings[i];
            bool on = i == index;
            ring.Color = on ? starOn : new Color(1, 1, 1, 0.25f);
            ring.Thickness = on ? 7 : 3;
        }
        if (wheelName != null && (uint)kind < (uint)itemNames.Count) wheelName.Key = itemNames[kind];
    }

    public override void Show()
    {
        int kind = weapons?.CurrentKind ?? 0;
        if (itemName != null && (uint)kind < (uint)itemNames.Count) itemName.Key = itemNames[kind];
    }

    /// <summary>Shows the wheel now (a scripted picture of it).</summary>
    public void ShowWheelNow() => ShowWheel(weapons?.CurrentKind ?? 0);

    protected override void Update()
    {
        var p = playerParams;
        if (p == null) return;
        int level = p.GetWantedLevel();
        if (level != _lit)
        {
            if (level > _lit && _lit >= 0 && siren != null) audioSource?.PlayOneShot(siren, 0.6f);
            _lit = level;
            for (int i = 0; i < stars.Count; i++) stars[i].Color = i < level ? starOn : starOff;
        }
        float now = Time.RealtimeSinceStartup;
        if (wheel != null && wheel.ActiveSelf && now > _wheelUntil) wheel.SetActive(false);

        if (p.InPrison) _prisonUntil = now + PrisonChipAfter;
        bool prison = p.InPrison || now < _prisonUntil;
        if (prisonChip != null && prisonChip.ActiveSelf != prison) prisonChip.SetActive(prison);

        bool down = p.IsDead();
        if (downView != null && downView.ActiveSelf != down)
        {
            downView.SetActive(down);
            if (down && downLabel != null) downLabel.Key = level > 0 ? "street.busted" : "street.down";
            if (down && downText != null) downText.Key = level > 0 ? "street.bustedText" : "street.downText";
        }
        bool aim = !down && _car == null;
        if (crosshair != null && crosshair.ActiveSelf != aim) crosshair.SetActive(aim);
        if (_car != null)
        {
            int kmh = (int)MathF.Round(_car.Speed * 3.6f);
            if (kmh != _shownSpeed)
            {
                if (carSpeed != null) carSpeed.Text = NumberText.Of(kmh);
                if (carNeedle != null) carNeedle.Rotation = -120f + 240f * Math.Clamp(kmh / DialTop, 0f, 1f);
            }
            _shownSpeed = kmh;
            if (_getOutUntil >= 0 && now > _getOutUntil)
            {
                _getOutUntil = -1;
                ShowUse(null);
            }
        }
    }

    /// <summary>The door hint: shown with its text and the key it answers (E unless told), or hidden with null.</summary>
    public void ShowUse(string? key, string cap = "E")
    {
        if (useHint == null) return;
        bool on = key != null;
        if (useHint.ActiveSelf != on) useHint.SetActive(on);
        if (on && useLabel != null && useLabel.Key != key) useLabel.Key = key;
        if (on && useCap != null && useCap.Text != cap) useCap.Text = cap;
    }
}
