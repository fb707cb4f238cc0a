using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// The race screen's clock: the running time in minutes, seconds and hundredths, and under it the split at each
/// checkpoint against the best kept (green when ahead, red when behind; the plain split when there is no best),
/// shown for a few seconds. Before the first checkpoint the chip under the clock shows the best to beat.
/// </summary>
public sealed class RaceClockHud : Behaviour
{
    public RaceClock? clock;
    public GameObject? clockChip;
    /// <summary>The clock's minutes and seconds, and its hundredths: two labels so neither is rebuilt every frame.</summary>
    public UiLabel? whole, fraction;
    public GameObject? splitChip;
    public UiLabel? splitTitle, splitValue;
    public Color ahead = Color.FromHex("#4BE38A"), behind = Color.FromHex("#FF5A5F"), plain = Color.White;
    /// <summary>Seconds a split stays on screen.</summary>
    public float splitSeconds = 3f;

    [NonSerialized] int shownSteps = -1, shownVersion = -1, shownLanguage = -1, shownSplits;
    [NonSerialized] float splitLeft;

    /// <summary>The split shown now as its difference against the best's, or null when the split is shown plain or none is shown.</summary>
    public int? ShownDelta { get; private set; }

    protected override void Update()
    {
        if (clock == null || whole == null || fraction == null) return;
        bool racing = clock.Level != null;
        if (clockChip != null && clockChip.ActiveSelf != racing) clockChip.SetActive(racing);
        if (!racing) { splitChip?.SetActive(false); return; }

        int steps = clock.Steps;
        if (steps != shownSteps)
        {
            shownSteps = steps;
            whole.Text = RaceTime.Whole(steps);
            fraction.Text = RaceTime.Fraction(steps);
        }

        var loc = splitTitle?.Canvas?.Localization ?? Localization.Current;
        bool languageChanged = loc.Version != shownLanguage;
        shownLanguage = loc.Version;
        if (clock.Version != shownVersion || languageChanged)
        {
            shownVersion = clock.Version;
            if (clock.SplitCount > shownSplits) splitLeft = splitSeconds;
            else if (clock.SplitCount < shownSplits) splitLeft = 0;
            shownSplits = clock.SplitCount;
            ShowSplitOrBest(loc);
        }
        if (splitLeft > 0)
        {
            splitLeft -= Time.UnscaledDeltaTime;
            // Once the split has been read, the chip goes back to the best to beat (or away).
            if (splitLeft <= 0 && !clock.Finished) ShowBest(loc);
        }
    }

    void ShowSplitOrBest(Localization loc)
    {
        if (clock!.SplitCount == 0 || splitLeft <= 0) { ShowBest(loc); return; }
        int i = clock.SplitCount - 1;
        int at = clock.Split(i), best = clock.BestSplit(i);
        bool finish = clock.Finished;
        if (splitTitle != null) splitTitle.Text = finish ? loc.Localize("race.splitFinish") : loc.Format("race.split", i + 1);
        if (splitValue != null)
        {
            // A best driven on a level with other checkpoints has no split to compare with.
            bool compare = best > 0 && (!finish || clock.BestTime > 0);
            int delta = finish && clock.BestTime > 0 ? at - clock.BestTime : at - best;
            ShownDelta = compare ? delta : null;
            splitValue.Text = compare ? RaceTime.Delta(delta) : RaceTime.Format(at);
            splitValue.Color = !compare ? plain : delta <= 0 ? ahead : behind;
        }
        splitChip?.SetActive(true);
    }

    void ShowBest(Localization loc)
    {
        splitLeft = 0;
        ShownDelta = null;
        bool any = clock!.BestTime > 0;
        splitChip?.SetActive(any);
        if (!any) return;
        if (splitTitle != null) splitTitle.Text = loc.Localize("race.best");
        if (splitValue != null)
        {
            splitValue.Text = RaceTime.Format(clock.BestTime);
            splitValue.Color = plain;
        }
    }
}
