/*
 * Puts KeyValueStore through damaged files, odd text, failed saves, several threads and several
 * stores on one folder. The usual path is to open a store with Reopen, change it, Save, and open
 * another, whose values must then have come through prefs.json. Around that file the store keeps a
 * backup of the previous save, a .tmp file while writing and a .bad copy of what it couldn't read,
 * and the tests look at these by name. A change stays in memory and IsDirty stays set until a Save
 * succeeds.
 */
using System.Text;

namespace Vantor.Engine.Tests.Storage;

/// <summary>Files and values the game did not write itself, and saves that overlap or stop halfway.</summary>
[Collection("Prefs log")] // other prefs tests count the log lines of their own files
public class KeyValueStoreDamageTests
{
    /// <summary>
    /// Gives a new store on the same folder, as a restart would, so unsaved changes in an earlier
    /// store don't show in it.
    /// </summary>
    static KeyValueStore Reopen(TempDir dir) => KeyValueStore.OpenIn(dir.Path);

    // Escaped halves of a surrogate pair are valid JSON, but no .NET string can be made of them without loss.
    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"good\":{\"int\":5},\"bad\":{\"text\":\"\\uD83D\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"good\":{\"int\":5},\"\\uDE00\":{\"int\":1}}}")]
    [InlineData("{\"version\":1,\"values\":{\"good\":{\"int\":5},\"bad\":{\"text\":\"a\\uDE00\\uD83Db\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"good\":{\"int\":5},\"bad\":{\"\\uD83D\":1}}}")]
    [InlineData("{\"\\uD83D\":0,\"version\":1,\"values\":{\"good\":{\"int\":5},\"bad\":{\"int\":\"x\"}}}")]
    public void Half_surrogate_escapes_in_the_file_cost_only_their_own_value(string json)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), json);
        using var log = new LogCapture("Prefs");
        var store = Reopen(dir);
        // The sound value is read and the broken entry dropped on its own, so Count is 1. Treating
        // the whole file as damaged would lose "good" too.
        Assert.Equal(5, store.GetInt("good"));
        Assert.Equal(1, store.Count);
        Assert.NotEmpty(log.Errors);
    }

    /// <summary>
    /// An empty key in the data is a marker: the odd text is then used as the key itself.
    /// </summary>
    [Theory]
    [InlineData("name", 0xD83D)]
    [InlineData("name", 0xDE00)]
    [InlineData("", 0xD83D)] // the key itself holds the half
    public void Half_a_surrogate_pair_in_a_value_or_key_does_not_stop_saving(string key, int half)
    {
        using var dir = new TempDir();
        var store = Reopen(dir);
        store.SetInt("coins", 7);
        var odd = "Ann" + (char)half;
        if (key.Length == 0) store.SetInt(odd, 1);
        else store.SetString(key, odd);
        Assert.True(store.Save());

        var again = Reopen(dir);
        Assert.Equal(7, again.GetInt("coins"));
        // Both entries are still there. The odd text isn't compared, because half a pair can't
        // pass through the file unchanged.
        Assert.Equal(2, again.Count);
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// "values" and "version" are also names of the file's own fields, so a user key of that name
    /// must not be mixed up with them.
    /// </summary>
    [Theory]
    [InlineData("with \"quotes\" and \\ slashes")]
    [InlineData("line\nbreak\ttab\0nul")]
    [InlineData("Ключ 🚗 </script>")]
    [InlineData("values")]
    [InlineData("version")]
    [InlineData(" ")]
    public void Keys_with_odd_characters_survive_a_reopen(string key)
    {
        using var dir = new TempDir();
        var store = Reopen(dir);
        store.SetString(key, key);
        store.SetInt("other", 3);
        Assert.True(store.Save());
        var again = Reopen(dir);
        Assert.Equal(key, again.GetString(key));
        Assert.Equal(3, again.GetInt("other"));
    }

    [Fact]
    public void Huge_values_and_keys_survive_a_reopen()
    {
        using var dir = new TempDir();
        // Around 4.1 million characters in all. The saved file has to stay within
        // KeyValueStore.MaxFileBytes, as a larger one would be set aside at the next opening.
        var big = new string('x', 4_000_000) + "🚗";
        var longKey = new string('k', 100_000);
        var store = Reopen(dir);
        store.SetString("big", big);
        store.SetInt(longKey, 9);
        Assert.True(store.Save());
        var again = Reopen(dir);
        Assert.Equal(big, again.GetString("big"));
        Assert.Equal(9, again.GetInt(longKey));
    }

    [Fact]
    public void A_crash_after_restoring_from_the_backup_still_finds_the_backup_next_start()
    {
        using var dir = new TempDir();
        var store = Reopen(dir);
        // Two saves are needed: the second one turns the file holding 10 into the backup. Cutting
        // the main file short then loses 20, and 10 is the newest value left.
        store.SetInt("coins", 10);
        Assert.True(store.Save());
        store.SetInt("coins", 20);
        Assert.True(store.Save());
        File.WriteAllText(dir.File("prefs.json"), "{\"version\":1,\"val");

        // This start restores 10 from the backup, then the game dies before it saves anything.
        Assert.Equal(10, Reopen(dir).GetInt("coins"));
        // The start above restored 10 and saved nothing. If restoring had used up the backup, this
        // second start would find no value at all.
        using var log = new LogCapture("Prefs");
        var again = Reopen(dir);
        Assert.Equal(10, again.GetInt("coins"));
        Assert.True(again.Save());
        // After a save the main file holds the value again.
        Assert.Equal(10, Reopen(dir).GetInt("coins"));
    }

    [Fact]
    public void A_directory_where_the_file_belongs_is_logged_and_nothing_is_lost_from_memory()
    {
        using var dir = new TempDir();
        // A folder with the file's name lets neither reading nor replacing succeed, which forces
        // Save to fail.
        Directory.CreateDirectory(dir.File("prefs.json"));
        using var log = new LogCapture("Prefs");
        var store = Reopen(dir);
        Assert.Equal(0, store.Count);
        store.SetInt("coins", 5);
        Assert.False(store.Save());
        Assert.NotEmpty(log.Errors);
        // A failed save must leave the store dirty, or the change would never be tried again, and
        // must clear away its temporary file.
        Assert.True(store.IsDirty);
        Assert.Equal(5, store.GetInt("coins"));
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));

        // With the obstacle gone, the same store saves with no new change made, because it was
        // still dirty.
        Directory.Delete(dir.File("prefs.json"));
        Assert.True(store.Save());
        Assert.Equal(5, Reopen(dir).GetInt("coins"));
    }

    [Fact]
    public void Saves_from_several_threads_at_once_all_succeed_and_the_file_ends_with_the_last_values()
    {
        using var dir = new TempDir();
        var store = Reopen(dir);
        const int threads = 8, rounds = 40;
        var failures = 0;
        // The barrier holds the threads until all eight are ready, so their saves really overlap.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int r = 0; r < rounds; r++)
            {
                // Each thread writes a key of its own, so the final value is known whatever the
                // order: the last round, 39. A save that wrote an older state over a newer one
                // would show as a smaller number.
                store.SetInt($"t{t}", r);
                if (!store.Save()) Interlocked.Increment(ref failures);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Equal(0, failures);
        // Read after the joins, when the last change has been followed by a save.
        Assert.False(store.IsDirty);
        var again = Reopen(dir);
        for (int t = 0; t < threads; t++) Assert.Equal(rounds - 1, again.GetInt($"t{t}"));
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
    }

    [Fact]
    public void A_save_puts_its_own_changes_over_what_the_file_holds_now_and_loses_no_other_key()
    {
        using var dir = new TempDir();
        var seed = Reopen(dir);
        seed.SetInt("best-level-1", 1200);
        seed.SetInt("volume", 5);
        seed.SetString("gone", "x");
        Assert.True(seed.Save());

        // Two stores opened on the same file: each saves only what it changed.
        var first = Reopen(dir);
        // Opened before the first store saves, so its memory still holds "gone" and lacks
        // "best-level-2". Writing out all of its memory would bring back the one and lose the
        // other; it may write just its change to "volume".
        var second = Reopen(dir);
        first.SetInt("best-level-2", 900);
        first.DeleteKey("gone");
        Assert.True(first.Save());
        second.SetInt("volume", 7);
        Assert.True(second.Save());

        var again = Reopen(dir);
        Assert.Equal((1200, 900, 7, false), (again.GetInt("best-level-1"), again.GetInt("best-level-2"), again.GetInt("volume"), again.HasKey("gone")));
        // The saving store now sees the other's keys too: read, change, write.
        Assert.Equal(900, second.GetInt("best-level-2"));
    }

    [Fact]
    public void Deleting_every_key_is_written_as_such_whatever_the_file_holds()
    {
        using var dir = new TempDir();
        var store = Reopen(dir);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        // Since a save merges with what the file holds, leaving "a" out of memory isn't enough.
        // The deletion itself must be carried into the save, or "a" would come back from the file;
        // "b" was set afterwards and has to survive it.
        store.DeleteAll();
        store.SetInt("b", 2);
        Assert.True(store.Save());
        var again = Reopen(dir);
        Assert.Equal((false, 2), (again.HasKey("a"), again.GetInt("b")));
    }

    [Fact]
    public void A_file_larger_than_any_prefs_is_kept_aside_unread_and_the_backup_serves()
    {
        using var dir = new TempDir();
        var store = Reopen(dir);
        // As above, the second save leaves 10 in the backup before the main file is replaced.
        store.SetInt("coins", 10);
        Assert.True(store.Save());
        store.SetInt("coins", 20);
        Assert.True(store.Save());
        // A sparse file: its length says gigabytes-to-be without the disk holding them.
        using (var f = new FileStream(dir.File("prefs.json"), FileMode.Create)) f.SetLength(KeyValueStore.MaxFileBytes + 1L);
        using var log = new LogCapture("Prefs file");

        var again = Reopen(dir);

        Assert.Equal(10, again.GetInt("coins"));
        // The error must give the size as the reason, not a failure to parse.
        Assert.Contains(log.Errors, e => e.Contains("more than the"));
        // The full length shows that the file was moved aside whole, not cut down.
        Assert.Equal(KeyValueStore.MaxFileBytes + 1L, new FileInfo(dir.File("prefs.json.bad")).Length);
    }
}
