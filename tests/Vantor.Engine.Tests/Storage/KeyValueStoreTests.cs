/*
 * Covers the normal life of the key-value store: typed values, defaults, deletion, saving and
 * recovery from a damaged prefs.json. Tests that need the disk save through one store and read
 * through another opened on the same TempDir, while pure lookup rules use a store made in memory.
 * Around the main file the store uses a .tmp file for the save in progress, a backup of the
 * previous save and a .bad file for contents it could not read. The last test goes through the
 * static Prefs facade and therefore has to put the previous store back.
 */
using System.Text;
using System.Text.Json;

namespace Vantor.Engine.Tests.Storage;

[Collection("Prefs log")]
public class KeyValueStoreTests
{
    static KeyValueStore Reopen(TempDir dir) => KeyValueStore.OpenIn(dir.Path);

    /// <summary>
    /// Opens, fills and saves a store, and returns it still usable. A test that changes it and
    /// saves again thereby pushes the first save into the backup.
    /// </summary>
    static KeyValueStore SavedWith(TempDir dir, Action<KeyValueStore> fill)
    {
        var store = Reopen(dir);
        fill(store);
        Assert.True(store.Save());
        return store;
    }

    [Fact]
    public void Values_survive_a_reopen_with_their_types()
    {
        using var dir = new TempDir();
        SavedWith(dir, s =>
        {
            s.SetInt("coins", 1250);
            s.SetInt("negative", int.MinValue);
            s.SetFloat("volume", 0.1f);
            s.SetFloat("whole", 3f);
            s.SetString("name", "Ваня 🚗 \"quoted\" \\ back\nline");
            s.SetString("empty", "");
        });

        var again = Reopen(dir);
        Assert.Equal(1250, again.GetInt("coins"));
        Assert.Equal(int.MinValue, again.GetInt("negative"));
        // Compared without tolerance: the text in the file has to parse back to the very same
        // float.
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal(3f, again.GetFloat("whole"));
        Assert.Equal("Ваня 🚗 \"quoted\" \\ back\nline", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        // The "default" argument tells a stored empty string from a missing key.
        Assert.Equal("", again.GetString("empty", "default"));

        // The file says which type each value is, so a whole float stays a float and an int an int.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(dir.File("prefs.json")));
        var values = doc.RootElement.GetProperty("values");
        Assert.Equal(1250, values.GetProperty("coins").GetProperty("int").GetInt32());
        Assert.Equal(3f, values.GetProperty("whole").GetProperty("float").GetSingle());
        // A stored float does not read as an int, not even 3, so the default comes back.
        Assert.Equal(0, again.GetInt("whole", 0));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("")]
    [InlineData("name")] // present, but a text: the number getters fall back to their defaults
    public void Missing_or_other_typed_keys_give_the_default(string key)
    {
        var store = new KeyValueStore();
        store.SetString("name", "x");
        Assert.Equal(7, store.GetInt(key, 7));
        Assert.Equal(2.5f, store.GetFloat(key, 2.5f));
        // "name" does hold a text, so GetString would return "x" there and not the fallback.
        if (key != "name") Assert.Equal("fallback", store.GetString(key, "fallback"));
        Assert.Equal(key == "name", store.HasKey(key));
    }

    [Fact]
    public void An_int_reads_as_a_float_and_setting_a_key_replaces_its_type()
    {
        var store = new KeyValueStore();
        store.SetInt("k", 4);
        // The conversion goes one way only: an int widens to a float, while a float asked for as
        // an int gives the default.
        Assert.Equal(4f, store.GetFloat("k"));
        store.SetString("k", "four");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("four", store.GetString("k"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_reopen()
    {
        using var dir = new TempDir();
        var store = SavedWith(dir, s => { s.SetInt("a", 1); s.SetInt("b", 2); });
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(store.Save());

        var again = Reopen(dir);
        Assert.False(again.HasKey("a"));
        Assert.Equal(2, again.GetInt("b"));
    }

    [Fact]
    public void Bad_values_and_keys_are_refused_with_a_log_line()
    {
        using var log = new LogCapture("Prefs");
        var store = new KeyValueStore();
        store.SetFloat("f", 1f);
        store.SetFloat("f", float.NaN);
        store.SetFloat("g", float.PositiveInfinity);
        store.SetInt("", 3);
        store.SetInt(null!, 3);
        Assert.Equal(1f, store.GetFloat("f"));
        Assert.False(store.HasKey("g"));
        Assert.Equal(1, store.Count);
        // Four calls are refused (NaN, infinity, empty key, null key), so at least four lines are
        // due. The refused NaN also leaves the earlier 1 in place.
        Assert.True(log.Errors.Count >= 4);
    }

    [Fact]
    public void A_half_written_temp_file_leaves_the_last_saved_values()
    {
        using var dir = new TempDir();
        SavedWith(dir, s => { s.SetInt("coins", 10); s.SetString("name", "Ann"); });
        // A crash during the next save: the temp file holds the start of the new contents and was never renamed.
        File.WriteAllText(dir.File("prefs.json.tmp"), "{\"version\":1,\"values\":{\"coins\":{\"int\":99");

        var again = Reopen(dir);
        Assert.Equal(10, again.GetInt("coins"));
        Assert.Equal("Ann", again.GetString("name"));
        // Opening removes the leftover temp file. The main file was whole, so nothing is set aside
        // as .bad.
        Assert.False(File.Exists(dir.File("prefs.json.tmp")));
        Assert.False(File.Exists(dir.File("prefs.json.bad")));
    }

    [Fact]
    public void A_truncated_main_file_falls_back_to_the_previous_save()
    {
        using var dir = new TempDir();
        var store = SavedWith(dir, s => s.SetInt("coins", 10));
        store.SetInt("coins", 20);
        // Now the main file holds 20 and the backup 10, which is why the damaged file below leads
        // back to 10.
        Assert.True(store.Save());
        Assert.Equal(20, Reopen(dir).GetInt("coins"));

        // The disk lost the end of the newest file.
        var main = dir.File("prefs.json");
        var bytes = File.ReadAllBytes(main);
        File.WriteAllBytes(main, bytes[..(bytes.Length / 2)]);

        using var log = new LogCapture("Prefs");
        var again = Reopen(dir);
        Assert.Equal(10, again.GetInt("coins"));
        // The damaged bytes are kept exactly as they were, so they can still be examined after the
        // fallback.
        Assert.Equal(bytes[..(bytes.Length / 2)], File.ReadAllBytes(dir.File("prefs.json.bad")));
        Assert.NotEmpty(log.Errors);

        // The next save writes a whole main file again.
        Assert.True(again.Save());
        Assert.Equal(10, Reopen(dir).GetInt("coins"));
    }

    /// <summary>
    /// Each entry pairs a label, shown when the count check fails, with the raw file contents. Some
    /// are broken JSON and some are valid JSON of the wrong shape; both must count as damage to the
    /// whole file.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "cut off", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"a\":{\"int\":") },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "null", Encoding.UTF8.GetBytes("null") },
        { "values not an object", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":3}") },
        { "zeros from a lost write", new byte[512] },
        { "invalid UTF-8", [0x7B, 0xFF, 0xFE, 0x22, 0x7D] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_without_a_backup_is_kept_aside_and_the_store_starts_empty(string what, byte[] contents)
    {
        using var dir = new TempDir();
        var main = dir.File("prefs.json");
        File.WriteAllBytes(main, contents);

        using var log = new LogCapture("Prefs file");
        var store = Reopen(dir);
        Assert.True(store.Count == 0, what);
        // One damaged file gives exactly one error line, even though no backup is there to fall
        // back to.
        Assert.Single(log.Errors);
        Assert.Equal(contents, File.ReadAllBytes(dir.File("prefs.json.bad")));
        // The file is moved to .bad and not copied, so the main name is free until the next save.
        Assert.False(File.Exists(main));

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Reopen(dir).GetInt("fresh"));
    }

    [Fact]
    public void One_unreadable_value_does_not_cost_the_others()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"),
            "{\"version\":1,\"values\":{\"good\":{\"int\":5},\"huge\":{\"int\":99999999999},\"odd\":[1],\"s\":{\"text\":\"ok\"}}}");
        using var log = new LogCapture("Prefs");
        var store = Reopen(dir);
        Assert.Equal(5, store.GetInt("good"));
        Assert.Equal("ok", store.GetString("s"));
        Assert.False(store.HasKey("huge"));
        Assert.False(store.HasKey("odd"));
        // 99999999999 is beyond int.MaxValue (2147483647) and [1] is no typed entry: one error
        // each. The file as a whole is readable, so it is not set aside.
        Assert.Equal(2, log.Errors.Count);
        Assert.False(File.Exists(dir.File("prefs.json.bad")));
    }

    [Fact]
    public void Saving_without_changes_does_not_touch_the_file()
    {
        using var dir = new TempDir();
        var store = SavedWith(dir, s => s.SetInt("a", 1));
        var written = File.GetLastWriteTimeUtc(dir.File("prefs.json"));
        // Moving the time back five minutes makes any write visible, even if the file system keeps
        // coarse times.
        File.SetLastWriteTimeUtc(dir.File("prefs.json"), written.AddMinutes(-5));
        store.SetInt("a", 1); // the same value is no change
        Assert.False(store.IsDirty);
        // With nothing to write, Save still reports success.
        Assert.True(store.Save());
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(dir.File("prefs.json")));
    }

    [Fact]
    public void The_facade_reads_and_writes_the_store_the_game_opened()
    {
        using var dir = new TempDir();
        // Prefs.Store is static, so it is remembered here and put back in the finally block;
        // otherwise later tests would use a store whose directory is gone.
        var previous = Prefs.Store;
        try
        {
            Prefs.Open(dir.Path);
            Prefs.SetInt("level", 3);
            Prefs.SetString("player", "Иван");
            Assert.True(Prefs.Save());
            Assert.Equal(3, Reopen(dir).GetInt("level"));
            Assert.Equal("Иван", Reopen(dir).GetString("player"));
        }
        finally { Prefs.Use(previous); }
    }
}
