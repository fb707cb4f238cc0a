using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// The level picker: the built-in levels as cards with the best time, the medal won and the next medal to chase.
/// The first level without a medal is marked as next and selected when the picker opens; Left and Right move the
/// selection, Enter (the play button) races it, a click on a card races that one.
/// </summary>
public sealed class LevelPickerControll : BaseControlInformer
{
    public GameManager? gm;
    public MainMenuController? menu;
    public RaceRecords? records;
    public UiTween? tweenAlpha, tweenScale;
    public List<LevelCard> cards = new();
    public Color selectedBorder = Color.White, cardBorder = new(1, 1, 1, 0.15f), nextBorder = Color.FromHex("#FFC933");

    [NonSerialized] int selected;

    /// <summary>The level the play button races.</summary>
    public int Selected => cards.Count == 0 ? 1 : cards[selected].level;

    public override void Show()
    {
        tweenAlpha?.PlayForward();
        tweenScale?.PlayForward();
        int next = records?.NextLevel() ?? 1;
        selected = Math.Max(0, cards.FindIndex(c => c.level == (next > 0 ? next : 1)));
        Refresh();
    }

    protected override void Update()
    {
        if (menu == null || menu.CurrentState != MainMenuState.LevelPicker || !menu.KeysReachScreens || cards.Count == 0) return;
        var input = Scene?.Input;
        if (input == null) return;
        int move = input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) ? 1 : input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) ? -1 : 0;
        if (move == 0) return;
        selected = (selected + move + cards.Count) % cards.Count;
        Refresh();
    }

    /// <summary>Closes the picker and races built-in level <paramref name="level"/> behind the curtain.</summary>
    public void Play(int level)
    {
        if (gm == null) return;
        if (menu?.CurrentState == MainMenuState.LevelPicker) menu.Back();
        CurtainSwitch.To(gm, menu, level);
    }

    void Refresh()
    {
        if (records == null) return;
        var loc = Scene != null ? Localization.For(Scene) : Localization.Current;
        int next = records.NextLevel();
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            int best = records.BestTime(RaceRecords.BuiltInKey(card.level));
            var medals = records.MedalsOf(card.level);
            var medal = medals?.MedalFor(best) ?? Medal.None;
            card.Show(best, medal, medals, loc, next == card.level);
            if (card.face != null)
            {
                card.face.BorderColor = i == selected ? selectedBorder : next == card.level ? nextBorder : cardBorder;
                card.face.BorderWidth = i == selected ? 6 : 3;
            }
        }
    }
}

/// <summary>One card of the level picker: its level, and the widgets that show its best and its medal.</summary>
[Serializable]
public sealed class LevelCard
{
    public int level;
    public UiButton? face;
    public UiLabel? best, medalName, target;
    /// <summary>The medal discs, gold, silver and bronze, one shown for the medal won; and the empty place when none is.</summary>
    public GameObject? gold, silver, bronze, empty;
    public GameObject? nextTag;

    public void Show(int bestTime, Medal medal, LevelMedals? medals, Localization loc, bool isNext)
    {
        gold?.SetActive(medal == Medal.Gold);
        silver?.SetActive(medal == Medal.Silver);
        bronze?.SetActive(medal == Medal.Bronze);
        empty?.SetActive(medal == Medal.None);
        nextTag?.SetActive(isNext);
        if (best != null) best.Text = bestTime > 0 ? RaceTime.Format(bestTime) : "-:--.--";
        if (medalName != null) medalName.Text = loc.Localize(WinTimes.MedalKey(medal));
        if (target == null) return;
        if (medals == null) { target.Text = ""; return; }
        var chase = medals.NextAbove(bestTime);
        target.Text = chase == Medal.None ? loc.Localize("picker.topMedal")
            : loc.Format("picker.target", loc.Localize(WinTimes.MedalKey(chase)), RaceTime.Format(medals.TimeOf(chase)));
    }
}
