using System.Globalization;
using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// The home HUD: the health bar, the coins, the item in hand with its bullets ("n/m") and the plus button that sells
/// more, the flash of a hit and the knocked-out view. It binds itself to the home's screen state when it first starts.
/// </summary>
public sealed class HomeMenuControll : BaseControlInformer
{
    public static HomeMenuControll? instance;

    public UiLabel? bulletsLbl;
    public UiLabel? MyCoins;
    /// <summary>Health, 0 to 1.</summary>
    public UiSlider? hp;
    /// <summary>Health as a number beside the bar.</summary>
    public UiLabel? hpLbl;
    /// <summary>One icon per item kind; the one in hand is shown.</summary>
    public List<CaseItemInformer> CaseItems = new();
    /// <summary>The "+" that opens the bullets window.</summary>
    public GameObject? bulletsPlusBtn;

    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>The player this HUD shows; the player registers itself when it is created.</summary>
    public PlayerController? player;
    /// <summary>The use button and info line of the home.</summary>
    public HomeUiController? homeUi;
    /// <summary>The name of the item in hand, under its icon; keys by item type.</summary>
    public UiLabel? itemName;
    public Dictionary<int, string> itemNames = new();
    /// <summary>A red flash over the view when the player is hit.</summary>
    public UiPanel? hurtFlash;
    /// <summary>The knocked-out view: darkness and its words, shown while the player is down.</summary>
    public UiPanel? deathOverlay;
    /// <summary>The aim mark in the middle of the view; there is nothing to aim at while knocked out.</summary>
    public GameObject? crosshair;
    /// <summary>Shown while the pointer is free: how to take the view back.</summary>
    public GameObject? pointerHint;

    [NonSerialized] Profile? _coinsOf;
    [NonSerialized] Action<int>? _onCoins;
    [NonSerialized] Action? _onLogin;
    [NonSerialized] int _bulletsShown = int.MinValue, _allShown = int.MinValue, _hpShown = 100;
    // "n/m" texts already made: a gun counts through the same few again and again, and a shot makes no new string.
    [NonSerialized] readonly Dictionary<long, string> _countTexts = new();
    const int MostCountTexts = 2048;

    /// <summary>The value last given to the health bar (the bar itself shows nothing below 0).</summary>
    public float Health { get; private set; } = 1f;

    protected override void Awake()
    {
        instance = this;
        _onCoins = SetCoins;
        _onLogin = OnLogin;
    }

    protected override void Start()
    {
        menu?.SetState(MainMenuState.Home, this);
        if (gm == null) return;
        gm.OnLogin += _onLogin;
        // The home only opens after a login, so the profile of that login is already here to follow.
        if (gm.Profile.id != -1) Follow(gm.Profile);
    }

    void OnLogin()
    {
        if (gm != null) Follow(gm.Profile);
    }

    void Follow(Profile profile)
    {
        if (_coinsOf == profile) return;
        if (_coinsOf != null) _coinsOf.OnChangeCoins -= _onCoins;
        _coinsOf = profile;
        profile.OnChangeCoins += _onCoins;
    }

    void SetCoins(int coins)
    {
        if (MyCoins != null) MyCoins.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    public override void Show()
    {
        if (MyCoins != null && gm != null) SetCoins(gm.Profile.coins);
    }

    protected override void Update()
    {
        var input = Scene?.Input;
        if (pointerHint == null || input == null) return;
        bool free = !input.CursorLocked && Health > 0 && menu?.CurrentState == MainMenuState.Home;
        if (pointerHint.ActiveSelf != free) pointerHint.SetActive(free);
    }

    /// <summary>Health as a share of full: the bar shows it, a drop flashes red, none left shows the knocked-out view.</summary>
    public void OnChcngeHP(float val)
    {
        float before = Health;
        Health = val;
        if (hp != null) hp.SetValueQuietly(val);
        int shown = Math.Max(0, (int)MathF.Ceiling(val * 100f - 1e-3f));
        if (hpLbl != null && shown != _hpShown)
        {
            _hpShown = shown;
            hpLbl.Text = shown.ToString(CultureInfo.InvariantCulture);
        }
        if (val < before && hurtFlash != null) hurtFlash.FadeTween(0.55f, 0f, 0.45f);
        bool down = val <= 0f;
        if (crosshair != null && crosshair.ActiveSelf == down) crosshair.SetActive(!down);
        if (deathOverlay == null) return;
        if (down && !deathOverlay.GameObject.ActiveSelf)
        {
            deathOverlay.GameObject.SetActive(true);
            deathOverlay.FadeTween(0f, 1f, 1.2f, UiEase.OutQuad);
        }
        else if (!down && deathOverlay.GameObject.ActiveSelf) deathOverlay.GameObject.SetActive(false);
    }

    /// <summary>Shows the icon and name of item <paramref name="caseId"/>.</summary>
    public void Init(int caseId)
    {
        for (int i = 0; i < CaseItems.Count; i++)
        {
            var icon = CaseItems[i];
            if (icon != null) icon.GameObject.SetActive((int)icon.itemType == caseId);
        }
        if (itemName != null) itemName.Key = itemNames.TryGetValue(caseId, out var key) ? key : "";
    }

    /// <summary>A gun's counts as "magazine/reserve", with the plus button when the reserve is empty; below 0 shows nothing.</summary>
    public void SetBullets(int count, int all)
    {
        if (bulletsLbl == null || bulletsPlusBtn == null) return;
        if (count < 0)
        {
            Show("", false);
            return;
        }
        if (count != _bulletsShown || all != _allShown) bulletsLbl.Text = CountText(count, all);
        _bulletsShown = count;
        _allShown = all;
        if (bulletsPlusBtn.ActiveSelf != (all == 0)) bulletsPlusBtn.SetActive(all == 0);
    }

    string CountText(int count, int all)
    {
        long key = (long)count << 32 | (uint)all;
        if (_countTexts.TryGetValue(key, out var text)) return text;
        if (_countTexts.Count >= MostCountTexts) _countTexts.Clear();
        text = count.ToString(CultureInfo.InvariantCulture) + "/" + all.ToString(CultureInfo.InvariantCulture);
        _countTexts.Add(key, text);
        return text;
    }

    /// <summary>Grenades: the count alone, with the plus button at 10 or fewer.</summary>
    public void SetBullets(int count)
    {
        if (bulletsLbl == null || bulletsPlusBtn == null) return;
        Show(count.ToString(CultureInfo.InvariantCulture), count <= 10);
    }

    void Show(string text, bool plus)
    {
        bulletsLbl!.Text = text;
        _bulletsShown = _allShown = int.MinValue;
        if (bulletsPlusBtn!.ActiveSelf != plus) bulletsPlusBtn.SetActive(plus);
    }

    protected override void OnDestroy()
    {
        if (_coinsOf != null) _coinsOf.OnChangeCoins -= _onCoins;
        if (gm != null) gm.OnLogin -= _onLogin;
        if (instance == this) instance = null;
    }
}
