using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Core;
using Vantor.Game.Editor;
using Vantor.Game.Race;
using Vantor.Game.Tests.Core;
using Vantor.Game.Tests.Race;

namespace Vantor.Game.Tests.Editor;

/// <summary>The editor's lines, segments and checkpoints, driven through its operations on the real scene.</summary>
[Collection(GameCollection.Name)]
public class EditorModelTests
{
    /// <summary>
    /// Reads the piece id from the Segment component. The template must carry one, or the read
    /// throws.
    /// </summary>
    static int TemplateId(GameObject template) => template.GetComponent<Segment>()!.Id;

    [Fact]
    public void A_new_level_is_one_line_of_five_first_pieces_named_Branch_1_with_no_checkpoints()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        var line = Assert.Single(e.Liners);
        Assert.Same(line, e.CurrentLiner);
        Assert.Equal("Branch #1", line.GameObject.Name);
        Assert.Same(f.Scene.Game.EditorGroup.Transform, line.Transform.Parent);
        Assert.Equal(Enumerable.Repeat(EditorFixture.Straight10, 5), line.info.Select(i => i.segment!.GetComponent<Segment>()!.Id));
        // Ids start at 0 and leave no gap; checkpoints refer to segments by these numbers.
        Assert.Equal([0, 1, 2, 3, 4], line.info.Select(i => i.segmentId));
        TestPieces.AssertClose(Vector3.Zero, line.Transform.Position);
        Assert.Empty(e.spawnpoints);
        Assert.Empty(e.SpawnPointSegmentIds);
        Assert.Equal(MapEditorController.SpawnPointsName, e.SpawnPointsHolder!.Name);

        var lines = f.Panel.Lines;
        Assert.False(lines.Delete.GameObject.ActiveSelf);
        // The two activity flags are joined by "or", so this fails if either arrow shows: with one
        // line there is nowhere to step to.
        Assert.False(lines.Next.GameObject.ActiveSelf || lines.Old.GameObject.ActiveSelf);
        Assert.Equal("Branch #1", lines.Name.Text);
        Assert.Equal("Line 1 of 1", lines.Count.Text);
    }

    [Fact]
    public void New_lines_start_level_20_m_ahead_of_the_last_end_facing_its_heading()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        // End the first line on a climb after a right turn: the new line must drop the climb but keep the heading.
        e.UseCatalogSegments(Family(f, EditorFixture.Right90));
        // The family in use holds a single piece, so the piece added has to be the right turn.
        // With the climb added after it, the first line grows from 5 to 7 pieces.
        e.AddSegment();
        e.UseCatalogSegments(Family(f, EditorFixture.Climb20));
        e.AddSegment();

        e.NewLine();
        e.NewLine();
        Assert.Equal(["Branch #1", "Branch #2", "Branch #3"], e.Liners.Select(l => l.GameObject.Name));
        Assert.Same(e.Liners[2], e.CurrentLiner);
        Assert.Equal(2, e.LineMarker);
        // Compares each new line with the one before it, so the third line is measured from the
        // end of the second and not from the first.
        for (int k = 1; k < 3; k++)
        {
            var last = e.Liners[k - 1].info[^1].segment!.GetComponent<Segment>()!;
            var expected = last.end!.Position + 20 * last.DrivingDirection();
            var root = e.Liners[k].Transform;
            TestPieces.AssertClose(expected, root.Position, 1e-2f);
            var euler = MathEx.ToEuler(root.Rotation);
            // A rotation of zero about x and z, to two decimals, is what makes the line level; the
            // y angle below must still be that of the last piece's end.
            Assert.Equal(0, euler.X, 2);
            Assert.Equal(0, euler.Z, 2);
            Assert.Equal(MathEx.ToEuler(last.end.Rotation).Y, euler.Y, 2);
        }
        // The first line turned right: the second faces +x.
        TestPieces.AssertClose(MathEx.FromEuler(0, 90, 0), e.Liners[1].Transform.Rotation, 0.5f);
        // The first line has its five pieces plus the turn and the climb, and each new line starts
        // with five, which gives 17 segments numbered 0 to 16.
        Assert.Equal(7 + 5 + 5, e.SegmentCount);
        Assert.Equal(Enumerable.Range(0, 17), e.Liners.SelectMany(l => l.info).Select(i => i.segmentId));
    }

    /// <summary>
    /// Finds the one catalog family that contains the piece and returns a new family under the same
    /// name with just that piece in it. Selecting it leaves AddSegment no other piece to take, and
    /// the catalog's own family keeps its full list. Single throws when no family, or more than
    /// one, holds the piece.
    /// </summary>
    static CatalogSegment Family(EditorFixture f, int pieceId) =>
        f.Editor.rootCatalog!.CatalogItems.OfType<CatalogPage>().SelectMany(p => p.CatalogItems).OfType<CatalogSegment>()
            .Single(s => s.SegmentPrefub.Count > 0 && s.SegmentPrefub.Any(m => TemplateId(m.pref!) == pieceId)) is var family
            ? new CatalogSegment { name = family.name, SegmentPrefub = family.SegmentPrefub.Where(m => TemplateId(m.pref!) == pieceId).ToList() }
            : throw new InvalidOperationException();

    /// <summary>
    /// Checkpoints stay on their segments while the level around them changes: each case opens lines of the given
    /// lengths with checkpoints, runs one operation on one line and expects the checkpoints' new ids.
    /// </summary>
    public static TheoryData<string, int[], int[], int, string, int[]> Shifts => new()
    {
        // Adding to line 1 (5 pieces) moves the checkpoint on line 2's first segment from 5 to 6.
        { "add before", [5, 4], [5], 0, "add", [6] },
        { "add on the same line", [5, 4], [2, 4], 0, "add", [2, 4] },
        { "add after", [5, 4], [2, 6], 1, "add", [2, 6] },
        // Removing line 1's last piece takes its checkpoint (4) and moves the later one down.
        { "remove with its checkpoint", [5, 4], [4, 7, 1], 0, "remove", [6, 1] },
        { "remove before", [5, 4], [6], 0, "remove", [5] },
        { "remove a lone piece does nothing", [1, 3], [0, 2], 0, "remove", [2] },
        // Deleting line 2 of 3 (5 and 4 pieces) takes its checkpoints and moves line 3's second segment from 10 to 6.
        { "delete the middle line", [5, 4, 3], [10, 6, 2], 1, "delete", [6, 2] },
        { "delete the last line", [5, 4], [7, 3], 1, "delete", [3] },
        { "the first line is never deleted", [5, 4], [2, 7], 0, "delete", [2, 7] },
        { "an exchange keeps every checkpoint", [5, 4], [4, 7], 0, "next", [4, 7] },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void Checkpoints_keep_their_segments(string name, int[] lengths, int[] spawns, int line, string op, int[] expected)
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        // The file's start (segment 0) and finish are the editor's own; segment 0 here is a checkpoint only when asked.
        f.Open(EditorFixture.Lines(lengths, spawns));
        var before = e.spawnpoints.ToDictionary(p => p.segmentId, p => p.go!.Transform.Position);
        while (e.LineMarker != line) e.ChangeNextLine();
        switch (op)
        {
            case "add": e.AddSegment(); break;
            case "remove": e.RemoveSegment(); break;
            case "delete": e.DeleteLine(); break;
            case "next": e.ChangeNextSegment(); e.ReplaceSegment(); break;
        }
        f.Host.RunFrame();
        Assert.True(expected.SequenceEqual(f.SpawnIds()), $"{name}: {string.Join(",", f.SpawnIds())}");
        Assert.Equal(expected.ToHashSet(), e.SpawnPointSegmentIds.ToHashSet());
        // Every checkpoint is still on the very segment it was on: its marker did not move and stands on that segment.
        foreach (var p in e.spawnpoints)
        {
            Assert.False(p.go!.IsDestroyed, name);
            TestPieces.AssertClose(e.SegmentById(p.segmentId)!.Position + p.offset, p.go.Transform.Position);
            Assert.Contains(p.go.Transform.Position, before.Values);
        }
        Assert.Equal(expected.Length, e.SpawnPointsHolder!.Transform.ChildCount);
    }

    /// <summary>
    /// Follows one checkpoint through the deletion: lines of 5, 4 and 3 pieces put ids 9 to 11 on
    /// the third line, so checkpoint 10 is on its second piece. With the four middle pieces gone
    /// that piece has id 6.
    /// </summary>
    [Fact]
    public void Deleting_line_2_of_3_makes_line_1_current_and_renames_the_last()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        f.Open(EditorFixture.Lines([5, 4, 3], 10));
        e.ChangeNextLine();
        e.ChangeNextLine(); // from the last line round to the first, then on to line 2
        Assert.Equal(1, e.LineMarker);
        var third = e.Liners[2];
        e.DeleteLine();
        f.Host.RunFrame();
        Assert.Equal(0, e.LineMarker);
        Assert.Equal(["Branch #1", "Branch #2"], e.Liners.Select(l => l.GameObject.Name));
        // The same Liner object must survive; it is renamed and renumbered, not built again.
        Assert.Same(third, e.Liners[1]);
        Assert.Equal([5, 6, 7], third.info.Select(i => i.segmentId));
        Assert.Equal([6], f.SpawnIds());
        // Looks at the scene as well as the controller's list, so the deleted line's object must
        // be gone from the group too.
        Assert.Equal(2, f.Scene.Game.EditorGroup.Transform.Children.Count(c => c.GetComponent<Liner>() != null));
    }

    [Fact]
    public void Line_changes_wrap_both_ways_without_changing_the_level()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        f.Open(EditorFixture.Lines([2, 3, 4]));
        Assert.Equal(2, e.LineMarker); // a loaded level opens on its last line
        // Both the text and the segment copies are kept: equal text alone would not show that the
        // pieces had been thrown away and rebuilt.
        var text = f.FileText();
        var copies = e.Liners.SelectMany(l => l.info).Select(i => i.segment).ToList();
        // The steps go from index 2 round to 0, back round to 2, and then plainly down to 1, so
        // both ends of the list and an ordinary step are covered.
        e.ChangeNextLine();
        Assert.Equal(0, e.LineMarker);
        Assert.Same(e.Liners[0], e.CurrentLiner);
        e.ChangeOldLine();
        Assert.Equal(2, e.LineMarker);
        e.ChangeOldLine();
        Assert.Equal(1, e.LineMarker);
        Assert.Equal(text, f.FileText());
        Assert.Equal(copies, e.Liners.SelectMany(l => l.info).Select(i => i.segment));
        // Neither opening a level nor changing the current line may leave a step to undo.
        Assert.False(e.History.CanUndo);
    }

    [Fact]
    public void Stepping_back_from_the_first_piece_selects_the_last_and_shows_its_name()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        var palette = e.currentCatalog!.SegmentPrefub;
        Assert.Equal(0, e.SegmentMarker);
        e.ChangeOldSegment();
        Assert.Equal(palette.Count - 1, e.SegmentMarker);
        // Choosing changes nothing in the level.
        Assert.Same(palette[0].pref, e.CurrentLiner!.prefs[^1]);
        Assert.False(e.History.CanUndo);
        f.Host.RunFrame();
        var strip = f.Panel.Palette;
        Assert.Equal(Localization.For(f.Host.Scene).Localize(palette[^1].name), strip.Name.Text);
        Assert.Equal("Straight 20 m", strip.Name.Text);
        Assert.Equal("Straights", strip.Family.Text);
        Assert.Same(palette[^1].icon!.Image, strip.Icon.Image);
        e.ChangeNextSegment();
        Assert.Equal(0, e.SegmentMarker);
        Assert.Equal(EditorFixture.Straight10, TemplateId(e.CurrentLiner.prefs[^1]));
    }

    [Fact]
    public void A_new_level_after_editing_one_with_checkpoints_keeps_nothing_of_it()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        f.Open(EditorFixture.Lines([5, 4], 3, 6));
        // The marker objects are collected first, because Init empties the list through which they
        // could be reached.
        var markers = e.spawnpoints.Select(p => p.go!).ToList();
        e.listLvlData = new ListLevelData { id = 7, name = "old" };
        e.Init();
        f.Host.RunFrame();
        Assert.Empty(e.spawnpoints);
        Assert.Empty(e.SpawnPointSegmentIds);
        Assert.All(markers, m => Assert.True(m.IsDestroyed));
        // A record left here would turn the next save into an update of the old level.
        Assert.Null(e.listLvlData);
        Assert.Single(e.Liners);
        Assert.Equal(0, e.SpawnPointsHolder!.Transform.ChildCount);
        Assert.False(e.History.CanUndo);
        Assert.Single(f.Scene.Game.EditorGroup.Transform.Children, c => c.GetComponent<Liner>() != null);
    }

    [Fact]
    public void Opening_a_file_makes_markers_for_its_checkpoints_but_not_for_the_start_and_finish()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        // Seven segments take ids 0 to 6, so the list holds both ends, one true checkpoint, its
        // repeat and an id outside the level.
        var file = EditorFixture.Lines([3, 4], 0, 3, 6, 3, 42);
        // Gives the start an offset of its own, so that the offset checked below can be told apart
        // from the start's.
        file.spawnPoints[0].offset = new Vector3(0, 0, 5);
        var record = new ListLevelData { id = 12, name = "Mine" };
        Assert.True(file.TryWrite(out var text, out _));
        Assert.True(e.Load(record, text));
        f.Host.RunFrame();
        // 0 is the start, 6 the finish, the second 3 a repeat, 42 no segment at all.
        var point = Assert.Single(e.spawnpoints);
        Assert.Equal(3, point.segmentId);
        Assert.Equal(new Vector3(0, 1, 2), point.offset);
        Assert.Same(e.SpawnPointsHolder!.Transform, point.go!.Transform.Parent);
        TestPieces.AssertClose(e.SegmentById(3)!.Position + point.offset, point.go.Transform.Position);
        Assert.False(point.go.GetComponent<SpawnPointChecker>()!.isFinish);
        Assert.Equal(1, e.LineMarker);
        Assert.Same(record, e.listLvlData);
        Assert.Equal(["Branch #1", "Branch #2"], e.Liners.Select(l => l.GameObject.Name));
    }

    /// <summary>
    /// The texts fail at different depths: nothing at all, no JSON, JSON without lines, and a line
    /// without segments.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a level")]
    [InlineData("{\"lines\":[],\"spawnPoints\":[]}")]
    [InlineData("{\"lines\":[{\"segments\":[]}],\"spawnPoints\":[]}")]
    public void A_text_that_is_no_level_leaves_the_editor_as_it_was(string text)
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        // Leaves a step in the history, so the last check can tell a kept history from one that
        // was cleared.
        e.AddSegment();
        var record = new ListLevelData { id = 3, name = "kept" };
        e.listLvlData = record;
        var before = f.FileText();
        Assert.False(e.Load(new ListLevelData { id = 99 }, text));
        f.Host.RunFrame();
        Assert.Equal(before, f.FileText());
        // Saving must not overwrite level 99 with this one.
        Assert.Same(record, e.listLvlData);
        Assert.True(e.History.CanUndo);
    }

    [Fact]
    public void A_full_level_takes_no_more_pieces_and_says_so()
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        // Opens two places short of the limit, so the first piece fits with room to spare and the
        // second fills the level. The new line then finds no room.
        f.Open(EditorFixture.Lines([SerializableLevel.MaxSegments - 2]));
        e.AddSegment();
        Assert.Equal(SerializableLevel.MaxSegments - 1, e.SegmentCount);
        e.AddSegment();
        e.NewLine();
        Assert.Equal(SerializableLevel.MaxSegments, e.SegmentCount);
        Assert.Single(e.Liners);
        Assert.Equal(Localization.For(f.Host.Scene).Localize(MapEditorController.LevelFullKey), f.Scene.Game.Screens.MsgLine.Text);
        // A level at exactly the limit must still be writable.
        Assert.NotNull(new SerializableLevel().Save(e));
    }

    public static TheoryData<string, int[], int[], int[]> Files => new()
    {
        // A checkpoint the editor holds on the last segment is written besides the finish.
        { "two lines, a checkpoint in the middle and one on the last segment", [3, 4], [2, 6], [0, 2, 6, 6] },
        { "one line of one segment: the start and the finish on segment 0", [1], [], [0, 0] },
        { "a checkpoint on segment 0 is the start's", [2, 2], [0, 1], [0, 1, 3] },
    };

    /// <summary>
    /// Writes a level, reads it back and compares the order of its points. Lines of 3 and 4 pieces
    /// have ids 0 to 6, so checkpoints 2 and 6 are written as 0, 2, 6, 6: the start, the two
    /// checkpoints, then the finish.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void The_file_starts_on_segment_0_and_ends_on_the_last_segment(string name, int[] lengths, int[] checkpoints, int[] written)
    {
        using var f = new EditorFixture();
        var e = f.Editor;
        f.Open(EditorFixture.Lines(lengths));
        // Puts the checkpoints straight into the list, without markers. Opening a file would take
        // ids 0 and last as start and finish, so those cases could not be set up that way.
        foreach (var id in checkpoints) e.spawnpoints.Add(new MapEditorSpawnPointInfo { segmentId = id, offset = Vector3.UnitX });
        var file = SerializableLevel.Parse(f.FileText(), out var reason);
        Assert.True(file != null, $"{name}: {reason}");
        Assert.Equal(written, file.spawnPoints.Select(p => p.segmentId));
        // Holds also in the case with a checkpoint on segment 0: the start's own offset is
        // written, not the checkpoint's UnitX.
        Assert.Equal(new Vector3(0, 0, 5), file.spawnPoints[0].offset);
        Assert.Equal(Vector3.Zero, file.spawnPoints[^1].offset);
        // Leaves out the start and the finish. With just those two points in the file nothing
        // remains, and the check passes on an empty list.
        Assert.All(file.spawnPoints.Skip(1).SkipLast(1), p => Assert.Equal(Vector3.UnitX, p.offset));
        Assert.Equal(lengths, file.lines.Select(l => l.segments.Count));
        Assert.Null(file.DrivableProblem());
    }
}
