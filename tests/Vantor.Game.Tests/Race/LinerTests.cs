/*
 * Checks how a Liner lays a row of segment templates end to start under its offset child, using
 * four small pieces with known ends. Load takes the root pose, offset pose and segment ids from a
 * SerializableLine and numbers the copies from a given first id; Applay lays the same row again.
 * The copies can be read from info, and each one's end is where the next begins. Expected poses
 * are worked out by hand from the ends given to Make.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Race;
using static Vantor.Game.Tests.Race.TestPieces;

namespace Vantor.Game.Tests.Race;

/// <summary>
/// xUnit creates a new instance for each test, so the host and the templates below are fresh every
/// time and Dispose closes the host afterwards.
/// </summary>
public class LinerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Make takes the id, then where the piece ends relative to its start, then the turn at that
    /// end in degrees.
    /// </summary>
    readonly Segment _straight = Make(1, new Vector3(0, 0, 10));
    readonly Segment _climb = Make(2, new Vector3(0, 10, 20), new Vector3(-20, 0, 0)); // ends 10 up, pitched up
    /// <summary>
    /// With saveRotate off, the piece starts where the one before it ends but takes its rotation
    /// from the line's root.
    /// </summary>
    readonly Segment _flat = Make(3, new Vector3(0, 0, 8), saveRotate: false);
    readonly Segment _turn = Make(4, new Vector3(-5, 0, 5), new Vector3(0, -90, 0));

    public void Dispose() => _host.Dispose();

    SegmentDB Db() => Registry(_straight, _climb, _flat, _turn);

    [Fact]
    public void ALineWithNoTemplates_GetsItsOffsetChildAndNothingElse()
    {
        var line = NewLine();
        line.Applay(0);
        Assert.Equal(1, line.Transform.ChildCount);
        Assert.Equal(Liner.OffsetName, line.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(0, line.Transform.GetChild(0).ChildCount);
        Assert.Empty(line.info);
    }

    /// <summary>
    /// The straight ends at (0, 0, 10). The turn starts there and ends 5 left and 5 ahead, at (-5,
    /// 0, 15), now heading along -x. The last straight's 10 units therefore lead to (-15, 0, 15).
    /// </summary>
    [Fact]
    public void PiecesJoinEndToStart_AndCarryTurnsOn()
    {
        var line = NewLine();
        line.Load(Db(), new SerializableLine { segments = { 1, 4, 1 } }, 0);
        var copies = line.info.Select(i => i.segment!).ToArray();
        AssertClose(Vector3.Zero, copies[0].Position);
        AssertClose(new Vector3(0, 0, 10), copies[1].Position);
        AssertClose(new Vector3(-5, 0, 15), copies[2].Position);
        AssertClose(MathEx.FromEuler(0, -90, 0), copies[2].Rotation);
        AssertClose(new Vector3(-15, 0, 15), copies[2].GetComponent<Segment>()!.end!.Position);
        Assert.All(copies, c => Assert.Same(line.Offset, c.Parent));
        Assert.Equal(new[] { 1, 4, 1 }, copies.Select(c => c.GetComponent<Segment>()!.Id));
    }

    [Fact]
    public void ANonRotatingPieceAfterAPitchedOne_StartsAtItsEndButLevelWithTheRoot()
    {
        var line = NewLine();
        // The root is turned by 30 degrees so that "level with the root" differs from having no
        // rotation at all.
        line.Transform.Rotation = MathEx.FromEuler(0, 30, 0);
        line.Load(Db(), new SerializableLine { segments = { 2, 3, 1 }, rotation = new Vector3(0, 30, 0) }, 0);
        var climb = line.info[0].segment!;
        var flat = line.info[1].segment!;
        AssertClose(climb.GetComponent<Segment>()!.end!.Position, flat.Position);
        // The climb ends 10 up, so the flat piece keeps the height it was given and drops only the
        // pitch.
        Assert.True(flat.Position.Y > 9.99f);
        AssertClose(line.Transform.Rotation, flat.Rotation);
        // The piece after it continues from the flat piece's own end, not the climb's.
        AssertClose(flat.GetComponent<Segment>()!.end!.Position, line.info[2].segment!.Position);
        AssertClose(line.Transform.Rotation, line.info[2].segment!.Rotation);
    }

    [Fact]
    public void RelayingTwice_KeepsPosesAndIds_AndThePoseGivenToOffsetStays()
    {
        var line = NewLine();
        line.Load(Db(), new SerializableLine { segments = { 1, 2, 4, 3 }, offset = new Vector3(0, 1, 0) }, 5);
        // The poses are compared by value, since the next Applay destroys the copies they were
        // read from.
        Snapshot(line, out var ids1, out var poses1);

        line.Applay(5);
        Snapshot(line, out var ids2, out var poses2);
        Assert.Equal(ids1, ids2);
        for (int i = 0; i < poses1.Length; i++) { AssertClose(poses1[i].p, poses2[i].p); AssertClose(poses1[i].r, poses2[i].r); }
        Assert.Equal(1, line.Transform.ChildCount);

        // The editor moves and turns "offset"; a re-lay keeps that pose and lays the pieces from it.
        var offset = line.Offset!;
        offset.SetLocalPose(new Vector3(3, 2, 1), MathEx.FromEuler(0, 45, 0));
        line.Applay(5);
        // The offset object is rebuilt on each re-lay and only its pose carries over, so a
        // reference held from before goes stale.
        Assert.NotSame(offset, line.Offset);
        AssertClose(new Vector3(3, 2, 1), line.Offset!.LocalPosition);
        AssertClose(MathEx.FromEuler(0, 45, 0), line.Offset.LocalRotation);
        AssertClose(new Vector3(3, 2, 1), line.info[0].segment!.Position);
        // The second piece starts 10 along the first one's z axis, which the offset's 45 degree
        // turn now swings towards x.
        AssertClose(new Vector3(3, 2, 1) + Vector3.Transform(new Vector3(0, 0, 10), MathEx.FromEuler(0, 45, 0)), line.info[1].segment!.Position);
    }

    /// <summary>
    /// No frame runs between Applay and the checks, so destruction put off to the end of a frame
    /// would fail here. The old objects are collected first because info refers to the new copies
    /// afterwards.
    /// </summary>
    [Fact]
    public void Relaying_DestroysTheOldCopiesAtOnce()
    {
        var line = NewLine();
        line.Load(Db(), new SerializableLine { segments = { 1, 1 } }, 0);
        var old = line.info.Select(i => i.segment!.GameObject).ToArray();
        var oldOffset = line.Offset!.GameObject;
        line.Applay(0);
        Assert.All(old, o => Assert.True(o.IsDestroyed));
        Assert.True(oldOffset.IsDestroyed);
        Assert.Same(line.Offset, line.Transform.GetChild(0));
        Assert.Equal(2, line.Offset!.ChildCount);
    }

    /// <summary>
    /// Ids run on from the number passed in, whatever the pieces are: three pieces from 10 get 10,
    /// 11 and 12.
    /// </summary>
    [Fact]
    public void Load_NumbersTheSegmentsFromTheOffset()
    {
        var line = NewLine();
        line.Load(Db(), new SerializableLine { segments = { 1, 3, 2 } }, 10);
        Assert.Equal(new[] { 10, 11, 12 }, line.info.Select(i => i.segmentId));
    }

    [Fact]
    public void Load_SetsTheRootPoseAndTheOffsetPose()
    {
        var line = NewLine();
        line.Load(Db(), new SerializableLine
        {
            segments = { 1 },
            position = new Vector3(1, 2, 3),
            rotation = new Vector3(0, 90, 0),
            offset = new Vector3(0, 5, 0),
        }, 0);
        AssertClose(new Vector3(1, 2, 3), line.Transform.Position);
        AssertClose(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), line.Transform.Rotation);
        // The offset is added within the root's frame: a root at height 2 and an offset of 5 give
        // 7, and a turn about y leaves that height alone.
        AssertClose(new Vector3(1, 7, 3), line.info[0].segment!.Position);
        // The straight runs along the root's +z, which a 90 degree turn about y points along world +x.
        AssertClose(new Vector3(11, 7, 3), line.info[0].segment!.GetComponent<Segment>()!.end!.Position);
    }

    /// <summary>
    /// Unlike Applay, which keeps the offset's present pose, Load has to overwrite it: the result
    /// is 1, neither the earlier 9 nor their sum of 10.
    /// </summary>
    [Fact]
    public void Load_OnALineThatWasLaidBefore_TakesTheFilesOffsetPose()
    {
        var line = NewLine();
        line.Load(Db(), new SerializableLine { segments = { 1 }, offset = new Vector3(0, 9, 0) }, 0);
        line.Load(Db(), new SerializableLine { segments = { 1 }, offset = new Vector3(0, 1, 0) }, 0);
        AssertClose(new Vector3(0, 1, 0), line.Offset!.LocalPosition);
        Assert.Equal(1, line.Transform.ChildCount);
    }

    /// <summary>
    /// Id 999 is not registered, so the piece set as missingSegment, the straight with id 1, is
    /// laid in its place. Dropping the entry would shift every later number, and spawn points refer
    /// to segments by number.
    /// </summary>
    [Fact]
    public void UnknownIds_AreLaidAsTheStandInPiece_SoNumberingAndTheChainHold()
    {
        var db = Db();
        db.missingSegment = _straight;
        var line = NewLine();
        line.Load(db, new SerializableLine { segments = { 4, 999, 4 } }, 0);
        Assert.Equal(new[] { 0, 1, 2 }, line.info.Select(i => i.segmentId));
        Assert.Equal(1, line.info[1].segment!.GetComponent<Segment>()!.Id);
        AssertClose(line.info[1].segment!.GetComponent<Segment>()!.end!.Position, line.info[2].segment!.Position);
    }

    /// <summary>
    /// Laying must work on copies: the template stays outside any scene, at the origin and with its
    /// own two children, so other lines can use it again.
    /// </summary>
    [Fact]
    public void TemplatesAreNotChangedByLaying()
    {
        var line = NewLine();
        line.Load(Db(), new SerializableLine { segments = { 1, 2 }, position = new Vector3(50, 0, 0) }, 0);
        Assert.Null(_climb.GameObject.Scene);
        AssertClose(Vector3.Zero, _climb.Transform.Position);
        Assert.Equal(2, _climb.Transform.ChildCount);
    }

    /// <summary>
    /// Reads ids and poses into arrays at once, so they stay usable after the line is laid again.
    /// Every segment in info must be present.
    /// </summary>
    static void Snapshot(Liner line, out int[] ids, out (Vector3 p, Quaternion r)[] poses)
    {
        ids = line.info.Select(i => i.segmentId).ToArray();
        poses = line.info.Select(i => (i.segment!.Position, i.segment!.Rotation)).ToArray();
    }
}
