using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game.Race;

/// <summary>
/// The win screen's times: the run's time, the best it is measured against (or that it is the new best), and beside
/// them the built-in level's medals with the one won, or the server level's board with the player's own row marked.
/// Texts are rebuilt only when the run or the board changes.
/// </summary>
public sealed class WinTimes : Behaviour
{
    public GameManager? gm;
    public RaceClock? clock;
    public RaceBoard? board;
    public RaceRecords? records;
    public UiLabel? timeLbl, bestLbl;
    /// <summary>Shown when the run beat the best kept.</summary>
    public GameObject? newBest;
    public UiLabel? panelTitle;
    public GameObject? medalsView;
    /// <summary>Gold, silver and bronze, in that order.</summary>
    public List<WinRow> medalRows = new();
    public UiLabel? medalNote;
    public GameObject? boardView;
    public List<WinRow> boardRows = new();
    /// <summary>The player's row under the ten when the player is placed lower.</summary>
    public WinRow? ownRow;
    public UiLabel? boardNote;
    public Color rowColor = new(1, 1, 1, 0.06f), ownColor = Color.FromHex("#FFC933").WithAlpha(0.35f), wonColor = Color.FromHex("#FFC933").WithAlpha(0.3f);
    /// <summary>The trophy's three stars over a built-in level's time: one lit for each medal the run won, bronze up.</summary>
    public List<UiSprite> stars = new();
    public Color starLit = Color.FromHex("#FFC933"), starDim = new(1, 1, 1, 0.16f);
    /// <summary>Where the stars stand for a server level, which has no medals: its name and its author's.</summary>
    public GameObject? levelView;
    public UiLabel? levelName, levelAuthor;

    [NonSerialized] RunResult? shownRun;
    [NonSerialized] int shownBoard = -1, shownLanguage = -1;
    /// <summary>
    /// Needed because a null shownRun is also a valid drawn state (no run yet), so it cannot by
    /// itself tell that nothing was drawn.
    /// </summary>
    [NonSerialized] bool shownAny;

    protected override void OnEnable()
    {
        shownAny = false;
        Refresh();
    }

    protected override void Update()
    {
        var loc = timeLbl?.Canvas?.Localization ?? Localization.Current;
        // Board answers can arrive while the screen is open, so the version is polled here.
        // Without a board, shownBoard stays at -1 and that test is skipped.
        if (!shownAny || clock?.Result != shownRun || (board != null && board.Version != shownBoard) || loc.Version != shownLanguage) Refresh();
    }

    void Refresh()
    {
        var loc = timeLbl?.Canvas?.Localization ?? Localization.Current;
        shownAny = true;
        shownLanguage = loc.Version;
        shownRun = clock?.Result;
        shownBoard = board?.Version ?? -1;
        var run = shownRun;

        if (timeLbl != null) timeLbl.Text = run != null ? RaceTime.Format(run.Time) : "-:--.--";
        newBest?.SetActive(run is { IsNewBest: true });
        if (bestLbl != null)
        {
            if (run == null) bestLbl.Text = "";
            else if (run.IsNewBest && run.PreviousBest > 0) bestLbl.Text = loc.Format("win.beatBest", RaceTime.Delta(run.Time - run.PreviousBest));
            else if (run.IsNewBest) bestLbl.Text = loc.Localize("win.firstBest");
            else bestLbl.Text = loc.Format("win.best", RaceTime.Format(run.PreviousBest), RaceTime.Delta(run.Time - run.PreviousBest));
        }

        bool server = gm is { IsRemoteLevel: true } && board != null;
        ShowTrophy(loc, run, gm is { IsRemoteLevel: true });
        medalsView?.SetActive(!server);
        boardView?.SetActive(server);
        if (panelTitle != null) panelTitle.Text = loc.Localize(server ? "win.board" : "win.medals");
        if (server) ShowBoard(loc);
        else ShowMedals(loc, run);
    }

    /// <summary>A built-in level: as many lit stars as the medal won (none lit without one); a server level: its name.</summary>
    void ShowTrophy(Localization loc, RunResult? run, bool server)
    {
        int lit = server || run == null ? 0 : (int)run.Medal;
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].GameObject.SetActive(!server);
            stars[i].Color = i < lit ? starLit : starDim;
        }
        levelView?.SetActive(server);
        if (!server || gm == null) return;
        if (levelName != null) levelName.Text = gm.RemoteLevelName.Trim().Length > 0 ? gm.RemoteLevelName : loc.Format("race.serverTitle", gm.remoteLevelId);
        if (levelAuthor != null) levelAuthor.Text = gm.RemoteLevelAuthor.Trim().Length > 0 ? loc.Format("race.byAuthor", gm.RemoteLevelAuthor) : "";
    }

    /// <summary>Stars lit now, for tests.</summary>
    public int LitStars
    {
        get
        {
            int n = 0;
            for (int i = 0; i < stars.Count; i++) if (stars[i].GameObject.ActiveSelf && stars[i].Color.Equals(starLit)) n++;
            return n;
        }
    }

    void ShowMedals(Localization loc, RunResult? run)
    {
        // With no run, or a run without medals, the current level's medal times are looked up, so
        // the rows can still show their targets.
        var medals = run?.Medals ?? (gm != null ? records?.MedalsOf(gm.currentLvl) : null);
        Medal[] order = [Medal.Gold, Medal.Silver, Medal.Bronze];
        // Rows pair with medals by index, so medalRows must keep gold, silver, bronze order.
        for (int i = 0; i < medalRows.Count && i < order.Length; i++)
        {
            var row = medalRows[i];
            bool won = run != null && run.Medal == order[i];
            row.Set(null, null, medals != null ? RaceTime.Format(medals.TimeOf(order[i])) : "-:--.--", won ? wonColor : rowColor);
        }
        if (medalNote == null) return;
        if (medals == null || run == null) { medalNote.Text = ""; return; }
        var next = medals.NextAbove(run.Time);
        // Gold has nothing above it, so it is tested first; below it, the note names the next
        // better medal and its time.
        medalNote.Text = run.Medal == Medal.Gold ? loc.Localize("win.allGold")
            : loc.Format(run.Medal == Medal.None ? "win.noMedal" : "win.nextMedal", loc.Localize(MedalKey(next)), RaceTime.Format(medals.TimeOf(next)));
    }

    void ShowBoard(Localization loc)
    {
        var current = board!.Current;
        // 0 stands for no place and keeps ownRow hidden.
        int mine = current?.rank ?? 0;
        for (int i = 0; i < boardRows.Count; i++)
        {
            var row = boardRows[i];
            if (current == null || i >= current.times.Count) { row.Hide(); continue; }
            var t = current.times[i];
            row.Set(NumberText.Of(t.rank), t.name, RaceTime.Format(t.time), t.rank == mine ? ownColor : rowColor);
        }
        if (ownRow != null)
        {
            // With ten times listed, rank 14 shows ownRow, while rank 4 is marked inside the list
            // instead.
            bool below = current != null && mine > current.times.Count;
            if (below) ownRow.Set(NumberText.Of(mine), gm?.Profile.name ?? "", RaceTime.Format(current!.time), ownColor);
            else ownRow.Hide();
        }
        // A null Current reads as still loading, an empty list as a board without times.
        if (boardNote != null)
            boardNote.Text = current == null ? loc.Localize("win.boardLoading") : current.times.Count == 0 ? loc.Localize("win.boardEmpty") : "";
    }

    public static string MedalKey(Medal medal) => medal switch
    {
        Medal.Gold => "medal.gold",
        Medal.Silver => "medal.silver",
        Medal.Bronze => "medal.bronze",
        _ => "medal.none",
    };
}

/// <summary>One row of the win screen's panel: its backing, and its place, name and time (any may be absent).</summary>
[Serializable]
public sealed class WinRow
{
    public GameObject? root;
    public UiPanel? back;
    public UiLabel? rank, name, time;

    /// <summary>
    /// A null rank or name leaves that label's text untouched, which lets medal rows keep their own
    /// captions. Set also reactivates a row that Hide switched off.
    /// </summary>
    public void Set(string? rankText, string? nameText, string timeText, Color backing)
    {
        root?.SetActive(true);
        if (back != null) back.Color = backing;
        if (rank != null && rankText != null) rank.Text = rankText;
        if (name != null && nameText != null) name.Text = nameText;
        if (time != null) time.Text = timeText;
    }

    public void Hide() => root?.SetActive(false);
}
