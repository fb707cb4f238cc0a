using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// The win screen: the coins a first completion pays, with the win sound, the button that triples them for a
/// rewarded video, and the way on. The device adds the coins at once and the server is told, so they survive the
/// next login; when the server pays nothing (the player's own level, say) the device takes them back.
/// </summary>
public sealed class WinScreenConroll : BaseControlInformer, IRaceReward
{
    public GameManager? gm;
    public MainMenuController? menu;
    /// <summary>The reward display: the coin and the amount.</summary>
    public GameObject? reward;
    public UiTween? tweenAlpha, tweenScale;
    public AudioSource? AudioSource;
    public UiLabel? rewardLbl;
    public GameObject? Get3XRewardBtn;
    /// <summary>Shown instead of the reward when the finish pays nothing, with its label.</summary>
    public GameObject? noRewardNote;
    public UiLabel? noRewardLbl;

    int paid, shown;

    /// <summary>Coins this finish has added on the device so far.</summary>
    public int Paid => paid;

    int Reward => gm?.Profile.config?.reward ?? 0;

    public void ChackReward(bool isActive)
    {
        reward?.SetActive(isActive);
        noRewardNote?.SetActive(!isActive);
        // A built-in level never pays; a server level pays for its first win only.
        if (noRewardLbl != null) noRewardLbl.Key = gm?.IsRemoteLevel == true ? "win.noReward" : gm?.IsCodeLevel == true ? "win.noRewardCode" : "win.noRewardBuiltIn";
        Get3XRewardBtn?.SetActive(isActive);
        paid = shown = 0;
        if (!isActive || gm == null) return;
        paid = shown = Reward;
        gm.Profile.ChangeCoins(gm.Profile.coins + paid);
        gm.HttpManager?.CompleteLevel(gm.remoteLevelId, gm.Profile.id, OnCompleteAnswer);
    }

    public override void Show()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
        ShowAmount(shown > 0 ? shown : Reward);
    }

    protected override void OnEnable() => AudioSource?.Play();

    /// <summary>The reward step of the tripling video: the display shows three times the reward, and the device adds the other two.</summary>
    public void Triple()
    {
        if (gm == null || paid <= 0) return;
        Get3XRewardBtn?.SetActive(false);
        int single = paid;
        paid = shown = single * 3;
        ShowAmount(shown);
        gm.Profile.ChangeCoins(gm.Profile.coins + 2 * single);
        gm.HttpManager?.Get3XReward(gm.Profile.id, answer => OnTripleAnswer(answer, 2 * single));
    }

    void ShowAmount(int coins)
    {
        if (rewardLbl != null) rewardLbl.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void OnCompleteAnswer(string answer)
    {
        if (Replies.IsOk(answer)) return;
        Log.Error($"The server paid nothing for level {gm?.remoteLevelId}: \"{answer}\"; the device takes the reward back.");
        TakeBack(paid);
        paid = shown = 0;
        reward?.SetActive(false);
        Get3XRewardBtn?.SetActive(false);
        noRewardNote?.SetActive(true);
    }

    void OnTripleAnswer(string answer, int extra)
    {
        if (Replies.IsOk(answer)) return;
        Log.Error($"The server did not triple the reward: \"{answer}\"; the device takes the extra coins back.");
        // After a refused completion there is nothing left to take.
        int back = Math.Min(extra, paid);
        TakeBack(back);
        paid = shown = paid - back;
        ShowAmount(shown);
    }

    void TakeBack(int coins)
    {
        if (gm == null || coins <= 0) return;
        gm.Profile.ChangeCoins(Math.Max(0, gm.Profile.coins - coins));
    }
}
