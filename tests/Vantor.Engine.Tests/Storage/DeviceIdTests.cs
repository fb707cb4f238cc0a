/*
 * Checks that a device id, once made, outlives restarts and damage. DeviceId.Get keeps the id in
 * two places in the data directory, its own file and the prefs, and either one can restore the
 * other; a second call to Get on the same folder stands in for a later run. Both classes belong to
 * one collection, so xUnit doesn't run them side by side and log lines from one can't spoil the
 * counts of the other.
 */
namespace Vantor.Engine.Tests.Storage;

[Collection("Device id log")] // the tests count the log lines of their own files
public class DeviceIdTests
{
    [Fact]
    public void The_id_is_made_once_and_the_same_on_every_later_run()
    {
        using var dir = new TempDir();
        var first = DeviceId.Get(dir.Path);
        // "D" is the hyphenated form of 36 characters, and the exact parse rejects any other
        // layout.
        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first, DeviceId.Get(dir.Path));
        Assert.Equal(first, File.ReadAllText(dir.File(DeviceId.FileName)).Trim());

        // A separate folder has its own id, so nothing is carried over in memory from the first.
        using var other = new TempDir();
        Assert.NotEqual(first, DeviceId.Get(other.Path));
    }

    [Fact]
    public void The_data_directory_is_created_when_missing()
    {
        using var dir = new TempDir();
        var nested = Path.Combine(dir.Path, "a", "b");
        var id = DeviceId.Get(nested);
        Assert.Equal(id, DeviceId.Get(nested));
    }

    /// <summary>
    /// The all-zero id parses as a GUID and still counts as damage. No prefs exist in these
    /// folders, so there is no second copy to restore from.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a guid")]
    [InlineData("00000000-0000-0000-0000-000000000000")]
    [InlineData("3f2504e0-4f89-11d3-9a0c-03")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    public void A_damaged_file_gets_a_new_id_that_then_stays(string contents)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(DeviceId.FileName), contents);
        using var log = new LogCapture("Device id file");
        var id = DeviceId.Get(dir.Path);
        Assert.True(Guid.TryParseExact(id, "D", out var guid) && guid != Guid.Empty);
        // Counted before the next Get: the damage is reported once, and the old contents must be
        // found unchanged under the .bad name.
        Assert.Single(log.Errors);
        Assert.Equal(id, DeviceId.Get(dir.Path));
        Assert.Equal(contents, File.ReadAllText(dir.File(DeviceId.FileName + ".bad")));
    }

    [Fact]
    public void Surrounding_whitespace_from_a_hand_edit_is_accepted()
    {
        using var dir = new TempDir();
        var id = Guid.NewGuid().ToString("D");
        // Spaces and line ends around the id are trimmed, so such a file is not taken for a
        // damaged one.
        File.WriteAllText(dir.File(DeviceId.FileName), $"  {id}\r\n\r\n");
        Assert.Equal(id, DeviceId.Get(dir.Path));
    }
}

[Collection("Device id log")]
public class DeviceIdDamageTests
{
    [Fact]
    public void A_directory_where_the_file_belongs_still_gives_an_id_for_this_run()
    {
        using var dir = new TempDir();
        // A folder can't be read or overwritten as a file, so the id can't be stored in its usual
        // place; Get must still return one and log the trouble.
        Directory.CreateDirectory(dir.File(DeviceId.FileName));
        using var log = new LogCapture("Device id");
        var id = DeviceId.Get(dir.Path);
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.NotEmpty(log.Errors);
    }

    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF })] // a lone byte-order mark from an editor
    [InlineData(new byte[] { 0xFF, 0xFE, 0x00, 0xD8 })]
    [InlineData(new byte[] { 0x33, 0x66, 0x32, 0x35 })]
    public void Odd_bytes_in_the_file_get_a_new_id_that_then_stays(byte[] contents)
    {
        // Written as raw bytes because some of these are not valid text, so reading them must not
        // throw.
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File(DeviceId.FileName), contents);
        var id = DeviceId.Get(dir.Path);
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id, DeviceId.Get(dir.Path));
    }

    /// <summary>What the id file holds after damage, and whether the prefs still hold the id.</summary>
    public static TheoryData<string, bool> Damage => new()
    {
        { "garbage", true },
        { "empty", true },
        { "huge", true },
        { "folder", true },
        { "garbage", false },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_id_file_is_mended_from_the_prefs_and_a_new_id_comes_only_when_both_are_lost(string damage, bool prefsKeepIt)
    {
        using var dir = new TempDir();
        // The first Get writes both copies; the switch then spoils the file, and the prefs are
        // deleted if the case asks for both to be lost.
        var id = DeviceId.Get(dir.Path);
        var file = dir.File(DeviceId.FileName);
        switch (damage)
        {
            case "garbage": File.WriteAllText(file, "\u0001\u0002 not an id"); break;
            case "empty": File.WriteAllText(file, ""); break;
            // One byte over the limit is enough to be refused, and SetLength gets there without
            // writing the contents.
            case "huge": using (var f = new FileStream(file, FileMode.Create)) f.SetLength(DeviceId.MaxFileBytes + 1L); break;
            case "folder": File.Delete(file); Directory.CreateDirectory(file); break;
        }
        if (!prefsKeepIt) File.Delete(dir.File("prefs.json"));
        // Capturing starts after the damage is done, so errors seen here come from the mending.
        using var log = new LogCapture("Device id");

        var after = DeviceId.Get(dir.Path);

        if (prefsKeepIt) Assert.Equal(id, after);
        else
        {
            // With both copies gone a different id is unavoidable, and the log must name where the
            // damaged file was put.
            Assert.NotEqual(id, after);
            Assert.Contains(log.Errors, e => e.Contains(file + ".bad"));
        }
        Assert.NotEmpty(log.Errors);
        // In the folder case the path still can't be read as a file, so only the prefs copy is
        // checked.
        if (damage != "folder")
        {
            // Both places hold the id again, and the damaged file is kept for a look.
            Assert.Equal(after, File.ReadAllText(file).Trim());
            Assert.True(File.Exists(file + ".bad"));
        }
        // Holds for each case: the prefs carry the id on when the file is blocked, and are filled
        // again when they were deleted.
        Assert.Equal(after, KeyValueStore.OpenIn(dir.Path).GetString(DeviceId.PrefsKey));
        Assert.Equal(after, DeviceId.Get(dir.Path));
    }

    [Fact]
    public void A_lost_id_file_is_written_again_from_the_prefs()
    {
        using var dir = new TempDir();
        var id = DeviceId.Get(dir.Path);
        // A missing file is restored from the prefs like a damaged one, not taken for a first run.
        File.Delete(dir.File(DeviceId.FileName));
        Assert.Equal(id, DeviceId.Get(dir.Path));
        Assert.Equal(id, File.ReadAllText(dir.File(DeviceId.FileName)).Trim());
    }
}
