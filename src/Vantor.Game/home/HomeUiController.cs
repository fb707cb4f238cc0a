using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// The home's use button: shown with a door or hand icon while a usable thing is in the player's sight, with the thing's
/// name on the info line; the button or E uses it (never in two frames running, however long it is held).
/// </summary>
public sealed partial class HomeUiController : Behaviour
{
    public static HomeUiController? Instance;

    public FirstPersonInput? playerInput;
    public MainMenuController? menu;
    public GameObject? OpenDoorBtn;
    public GameObject? UseBtn;
    public GameObject? doorIcon, handIcon;
    public BaseUseItem? currentItem;
    public int oldFrameCount = -1;

    [NonSerialized] string _shownName = "";

    protected override void Start() => Instance = this;

    public void ShowUseBtn(BaseUseItem item)
    {
        UseBtn?.SetActive(true);
        currentItem = item;
        bool thing = item.GetCurrentType() == BaseUseItem.UseItemType.Thing;
        doorIcon?.SetActive(!thing);
        handIcon?.SetActive(thing);
        // Every physics step while in sight: the line is only rewritten when the name changes.
        var name = item.GetName();
        if (name == _shownName) return;
        _shownName = name;
        menu?.ShowMsgInfo(name);
    }

    public void HideUseBtn()
    {
        currentItem = null;
        if (UseBtn != null && UseBtn.ActiveSelf) UseBtn.SetActive(false);
        if (_shownName.Length == 0) return;
        _shownName = "";
        menu?.ShowMsgInfo("");
    }

    /// <summary>Uses the thing in sight, as the button or E does.</summary>
    public void UseCurrent()
    {
        int frame = Time.FrameCount;
        if (oldFrameCount + 1 == frame) return;
        oldFrameCount = frame;
        currentItem?.Use();
    }

    protected override void Update()
    {
        if (playerInput == null) return;
        // The kit works out its buttons once a frame, on first use; this may be that first use.
        playerInput.Refresh();
        if (playerInput.Use.Clicked || playerInput.Use.WentDown) UseCurrent();
        UpdateKitDoor();
    }

    protected override void OnDisable()
    {
        // Leaving the home takes the name of what was in sight off the info line.
        if (_shownName.Length > 0) HideUseBtn();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
