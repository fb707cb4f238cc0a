using System.Collections;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Friends;

/// <summary>
/// The friend window: the player's own PIN to pass on, the friend slots and how many are filled, and the field for
/// a friend's PIN. Refreshed from the profile each time it is shown.
/// </summary>
public sealed class GetFrendWinControll : BaseControlInformer
{
    public const string ErrorLenKey = "friends.pinLength";
    public const string ErrorMyPinKey = "friends.notYourPin";
    public const float ErrorSeconds = 3f;

    public GameManager? gm;
    public MainMenuController? menu;
    public UiTween? tweenAlpha, tweenScale;
    /// <summary>Shows the player's own PIN.</summary>
    public UiLabel? pin;
    /// <summary>One per friend slot; the first <c>config.countGetFrend</c> are shown.</summary>
    public List<GameObject> frendIcons = new();
    /// <summary>One per slot; the first <c>count_friends</c> are shown as filled (or as many as the friends the server names).</summary>
    public List<GameObject> frendOkIcons = new();
    /// <summary>Under each filled slot, its friend's name.</summary>
    public List<UiLabel> frendNames = new();
    public UiTextInput? input;
    /// <summary>A local input error, hidden a few seconds after it is shown.</summary>
    public UiLabel? errorLbl;
    /// <summary>Shown when <c>is_use_pin</c> is above 0.</summary>
    public GameObject? usedPinLbl;
    /// <summary>The send button, hidden while the server is asked.</summary>
    public GameObject? sendBtn;

    Profile? profile;

    /// <summary>The profile read at the last refresh.</summary>
    public Profile? Profile => profile;

    public override void Show()
    {
        PopupAppearance.Play(tweenAlpha, tweenScale);
        errorLbl?.GameObject.SetActive(false);
        Init();
        Refresh(null);
    }

    /// <summary>
    /// Asks the server for the profile's friends as they are now (someone may have entered this player's PIN since the
    /// login) and shows them; <paramref name="then"/> is told the names the answer added.
    /// </summary>
    public void Refresh(Action<List<string>>? then)
    {
        var http = gm?.HttpManager;
        var asked = gm?.Profile;
        if (http == null || asked == null || asked.id <= 0) return;
        var before = new List<string>(asked.friends);
        http.GetProfile(gm!.deviceId, answer =>
        {
            var fresh = ProfileJson.ReadProfile(answer);
            if (fresh == null || fresh.id != asked.id || !ReferenceEquals(gm.Profile, asked)) return;
            asked.friends = fresh.friends;
            asked.count_friends = Math.Max(asked.count_friends, fresh.count_friends);
            asked.is_use_pin = fresh.is_use_pin;
            if (GameObject.ActiveSelf) Init();
            var added = new List<string>(fresh.friends);
            foreach (var name in before) added.Remove(name);
            then?.Invoke(added);
        });
    }

    /// <summary>Refreshes the window from the current profile.</summary>
    public void Init()
    {
        sendBtn?.SetActive(true);
        profile = gm?.Profile;
        if (profile == null) return;
        if (pin != null) pin.Text = profile.pin;
        usedPinLbl?.SetActive(profile.is_use_pin > 0);
        for (int i = 0; i < frendIcons.Count; i++) frendIcons[i]?.SetActive(i < profile.config.countGetFrend);
        // A friend who entered this player's PIN fills a slot too, by name.
        int filled = Math.Max(profile.count_friends, profile.friends.Count);
        for (int i = 0; i < frendOkIcons.Count; i++) frendOkIcons[i]?.SetActive(i < filled);
        for (int i = 0; i < frendNames.Count; i++)
        {
            bool named = i < filled && i < profile.friends.Count;
            frendNames[i].GameObject.SetActive(named);
            if (named) frendNames[i].Text = profile.friends[i];
        }
    }

    public void ShowErrorLen() => ShowError(ErrorLenKey);

    public void ShowErrorMyPin() => ShowError(ErrorMyPinKey);

    void ShowError(string key)
    {
        if (errorLbl == null) return;
        errorLbl.Key = key;
        errorLbl.GameObject.SetActive(true);
        // Each error hides the label on its own clock, so an earlier one may hide a later one early.
        StartCoroutine(HideErrorLater());
    }

    IEnumerator HideErrorLater()
    {
        yield return new WaitForSeconds(ErrorSeconds);
        errorLbl?.GameObject.SetActive(false);
    }
}
