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
    /// <summary>A siren each time the wanted level goes up.</summary>
    public AudioClip? siren;
    public AudioSource? audioSource;

    [NonSerialized] float _wheelUntil = -1, _prisonUntil = -1;
    [NonSerialized] int _lit = -1;
    [NonSerialized] Action<int>? _onDrawn;

    public bool WheelShown => wheel != null && wheel.ActiveSelf;

    protected override void Awake()
    {
        wheel?.SetActive(false);
        prisonChip?.SetActive(false);
        downView?.SetActive(false);
        useHint?.SetActive(false);
    }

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
        if (crosshair != null && crosshair.ActiveSelf == down) crosshair.SetActive(!down);
    }

    /// <summary>The door hint: shown with its text, or hidden with null.</summary>
    public void ShowUse(string? key)
    {
        if (useHint == null) return;
        bool on = key != null;
        if (useHint.ActiveSelf != on) useHint.SetActive(on);
        if (on && useLabel != null && useLabel.Key != key) useLabel.Key = key;
    }
}
