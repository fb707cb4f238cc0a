/*
 * Drives the map editor's controller through named operations, then checks that undo and redo
 * retrace them. The sequence tests open a three-line level, turn words into controller calls and
 * record the level file after each step. They then walk the history back to the start and forward
 * again, comparing files and checking the live objects at each stop. The other tests look at the
 * history itself: when redo is dropped, which line and selection a step restores, and how the
 * number of steps is capped.
 */
using Vantor.Engine;
using Vantor.Game.Editor;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Editor;

/// <summary>
/// Undo and redo, checked through the level file the editor would write: every undo gives back, byte for byte, the
/// file from before the step it takes back, and every redo the file from after it.
/// </summary>
[Collection(GameCollection.Name)]
public class EditorUndoTests
{
    /// <summary>Lines of 5, 4 and 3 pieces with checkpoints on each line (11 is the finish).</summary>
    static void OpenStart(EditorFixture f) => f.Open(EditorFixture.Lines([5, 4, 3], 2, 4, 6, 9, 10, 5));

    /// <summary>
    /// Translates one word of a sequence into a controller call. An unknown word throws, so a
    /// misspelt sequence fails instead of passing with a step missing.
    /// </summary>
    static void Run(EditorFixture f, string op)
    {
        var e = f.Editor;
        switch (op)
        {
            case "add": e.AddSegment(); break;
            case "remove": e.RemoveSegment(); break;
            case "next": e.ChangeNextSegment(); break;
            case "old": e.ChangeOldSegment(); break;
            case "replace": e.ReplaceSegment(); break;
            case "new": e.NewLine(); break;
            case "delete": e.DeleteLine(); break;
            case "line+": e.ChangeNextLine(); break;
            case "line-": e.ChangeOldLine(); break;
            case "turns": e.UseCatalogSegments(Family(e, "catalog.right")); break;
            default: throw new ArgumentException(op);
        }
    }

    /// <summary>
    /// Looks two levels down, through the root's pages to the segment families on them. Single
    /// throws when the name is missing or occurs twice, so a changed catalog shows up here.
    /// </summary>
    static CatalogSegment Family(MapEditorController e, string name) =>
        e.rootCatalog!.CatalogItems.OfType<CatalogPage>().SelectMany(p => p.CatalogItems).OfType<CatalogSegment>().Single(s => s.name == name);

    /// <summary>
    /// Each string is one test case, split at its spaces and run from the same opened level, with
    /// the last line current.
    /// </summary>
    public static TheoryData<string> Sequences => new()
    {
        "add add add",
        "remove remove remove",
        "line- remove line- remove remove",
        "next next old",
        "next replace next replace old replace",
        "turns add next replace add old replace",
        "new add delete",
        "line- delete",
        "line- line- delete add",
        "new new line- delete add line+ remove",
        "line+ add line+ remove line+ next replace",
        "turns new next replace add line- line- remove new delete remove add",
        "line- line- remove remove remove remove remove delete",
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_undo_gives_back_the_file_from_before_its_step_and_each_redo_the_file_after(string sequence)
    {
        using var f = new EditorFixture();
        OpenStart(f);
        Check(f, sequence.Split(' '));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_sequences_undo_to_the_very_same_file(int seed)
    {
        // "add" is listed twice, so it is drawn 2 times in 11 on average. The seed fixes the
        // draws, which lets a failing case be repeated.
        string[] ops = ["add", "add", "remove", "next", "old", "replace", "new", "delete", "line+", "line-", "turns"];
        var random = new Random(seed);
        using var f = new EditorFixture();
        OpenStart(f);
        Check(f, Enumerable.Range(0, 30).Select(_ => ops[random.Next(ops.Length)]).ToArray());
    }

    /// <summary>
    /// Keeps files[0] as the opened level and files[k] as the level after step k. "add add add"
    /// gives four files and three steps: undo must then yield files 2, 1, 0 and redo 1, 2, 3.
    /// </summary>
    static void Check(EditorFixture f, string[] ops)
    {
        var e = f.Editor;
        var files = new List<string> { f.FileText() };
        foreach (var op in ops)
        {
            // A step is recognised by a growing undo count, so a sequence must stay below
            // EditorHistory.MaxSteps; a full history no longer grows.
            int steps = e.History.UndoCount;
            Run(f, op);
            f.Host.RunFrame();
            // Only a change of the level is a step; a change of line or family is not.
            if (e.History.UndoCount > steps) files.Add(f.FileText());
            else Assert.Equal(files[^1], f.FileText());
        }
        Assert.Equal(files.Count - 1, e.History.UndoCount);

        // Starts at the last file but one, because the last is the level as it stands now.
        for (int i = files.Count - 2; i >= 0; i--)
        {
            Assert.True(e.Undo());
            f.Host.RunFrame();
            Assert.Equal(files[i], f.FileText());
            AssertConsistent(e);
        }
        // With all steps taken back, a further undo must report false; the redo pass then starts
        // from the opened level.
        Assert.False(e.Undo());
        for (int i = 1; i < files.Count; i++)
        {
            Assert.True(e.Redo());
            f.Host.RunFrame();
            Assert.Equal(files[i], f.FileText());
            AssertConsistent(e);
        }
        Assert.False(e.Redo());
    }

    /// <summary>What the file does not show: names, numbering, the current line, the markers and the highlight.</summary>
    static void AssertConsistent(MapEditorController e)
    {
        Assert.Equal(Enumerable.Range(1, e.Liners.Count).Select(n => "Branch #" + n), e.Liners.Select(l => l.GameObject.Name));
        // Segment ids run on across the lines without gaps: lines of 5, 4 and 3 pieces hold 0 to
        // 4, 5 to 8 and 9 to 11.
        Assert.Equal(Enumerable.Range(0, e.SegmentCount), e.Liners.SelectMany(l => l.info).Select(i => i.segmentId));
        Assert.Same(e.Liners[e.LineMarker], e.CurrentLiner);
        Assert.Equal(e.spawnpoints.Select(p => p.segmentId).ToHashSet(), e.SpawnPointSegmentIds.ToHashSet());
        // The sets above ignore repeats, so the counts are compared too.
        Assert.Equal(e.spawnpoints.Count, e.SpawnPointSegmentIds.Count);
        foreach (var p in e.spawnpoints)
        {
            Assert.False(p.go!.IsDestroyed);
            TestPieces.AssertClose(e.SegmentById(p.segmentId)!.Position + p.offset, p.go.Transform.Position);
        }
        // Catches markers left behind by an undone or redone step; destroyed ones still listed as
        // children are not counted.
        Assert.Equal(e.spawnpoints.Count, e.SpawnPointsHolder!.Transform.Children.Count(c => !c.GameObject.IsDestroyed));
        Assert.Same(e.LastSegment()!.GameObject, e.CurrentPinger!.GameObject);
        Assert.Single(e.Liners.SelectMany(l => l.GetComponentsInChildren<Pinger>()));
    }

    [Fact]
    public void A_new_change_drops_what_could_be_redone()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        e.AddSegment();
        e.AddSegment();
        e.Undo();
        Assert.True(e.History.CanRedo);
        // Choosing a piece is no change; replacing with it is.
        e.ChangeNextSegment();
        Assert.True(e.History.CanRedo);
        e.ReplaceSegment();
        Assert.False(e.History.CanRedo);
        // The two steps are the first add and the replacement; the undone add is gone.
        Assert.Equal(2, e.History.UndoCount);
        // Opening or starting a level starts a new history.
        e.Init();
        Assert.False(e.History.CanUndo || e.History.CanRedo);
    }

    [Fact]
    public void Undo_returns_to_the_line_it_changed_and_the_selection_it_used()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        OpenStart(f);
        e.ChangeNextSegment(); // on line 3, piece 1 chosen
        e.ReplaceSegment();
        e.ChangeNextLine();    // line 1, not a step
        e.UseCatalogSegments(Family(e, "catalog.right"));
        e.Undo();
        Assert.Equal(2, e.LineMarker);
        Assert.Equal("catalog.straights", e.currentCatalog!.name);
        Assert.Equal(1, e.SegmentMarker);
        Assert.Equal(EditorFixture.Straight10, e.CurrentLiner!.prefs[^1].GetComponent<Segment>()!.Id);
        // Switches the family away again; otherwise redo would find the right selection already in
        // place.
        e.UseCatalogSegments(Family(e, "catalog.right"));
        e.Redo();
        Assert.Equal("catalog.straights", e.currentCatalog!.name);
        Assert.Equal(1, e.SegmentMarker);
        Assert.Equal(EditorFixture.Straight5, e.CurrentLiner!.prefs[^1].GetComponent<Segment>()!.Id);
    }

    [Fact]
    public void The_oldest_steps_fall_off_a_long_history()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        // Adds and removes alternate, so each pair leaves the piece count unchanged. The ten steps
        // that fall off are five such pairs, and undoing the rest ends at the 5 pieces the level
        // began with.
        for (int i = 0; i < EditorHistory.MaxSteps + 10; i++)
        {
            if (i % 2 == 0) e.AddSegment();
            else e.RemoveSegment();
        }
        Assert.Equal(EditorHistory.MaxSteps, e.History.UndoCount);
        while (e.Undo()) { }
        Assert.Equal(5, e.CurrentLiner!.info.Count);
    }
}
