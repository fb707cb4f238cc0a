/*
 * Checks text lookup by language: shipped JSON tables, the fallback to the key itself, live label
 * updates and loading of extra tables. The tests reach the table store through Loc, which belongs
 * to the scene of the inherited Host, so a language or entry set in one test stays with that
 * scene. Labels pick up a change only when a frame runs, so tests that look at widgets call
 * Host.RunFrame between the change and the assertion.
 */
using System.Text.Json;
using Vantor.Engine;

namespace Vantor.Engine.Tests.UI;

public sealed class LocalizationTests : UiTestScene
{
    Localization Loc => Localization.For(Host.Scene);

    [Fact]
    public void ShippedTables_LoadWithTheSameKeys()
    {
        Assert.Contains("English", Loc.Languages);
        Assert.Contains("Russian", Loc.Languages);
        var dir = Host.Scene.Resources.AssetPath("localization")!;
        // Keys are sorted so that SequenceEqual below compares content and not the order of
        // entries in a file. Only top-level property names are read, so a nested object would
        // count as one key.
        var keys = Directory.GetFiles(dir, "*.json")
            .Select(f => (file: Path.GetFileName(f), keys: JsonDocument.Parse(File.ReadAllText(f)).RootElement.EnumerateObject().Select(p => p.Name).Order().ToArray()))
            .ToArray();
        // English texts double as keys and show themselves, so the English table may leave them out; every other
        // table must cover the English keys and agree with the other translations.
        var english = keys.Single(t => t.file == "English.json");
        var others = keys.Where(t => t.file != "English.json").ToArray();
        foreach (var (file, k) in others)
        {
            // The check runs one way: a translation may hold keys that English lacks, but not the
            // reverse. The next line then holds the translations to one identical key set, with
            // the first as the yardstick.
            Assert.True(english.keys.Except(k).ToArray() is [], $"{file} lacks {string.Join(", ", english.keys.Except(k))}");
            Assert.True(others[0].keys.SequenceEqual(k), $"{file} has different keys from {others[0].file}");
        }
    }

    [Theory]
    [InlineData("English", "common.play", "Play")]
    [InlineData("Russian", "common.play", "Играть")]
    [InlineData("Russian", "no.such.key", "no.such.key")]
    [InlineData("Klingon", "common.play", "common.play")]
    public void Localize_ReturnsTheEntry_OrTheKeyItself(string language, string key, string expected)
    {
        Loc.Language = language;
        Assert.Equal(expected, Loc.Localize(key));
        Assert.Equal(expected, Localization.Get(key));
    }

    [Fact]
    public void LabelWithKey_FollowsTheLanguage_AndTextWithoutKeyStays()
    {
        // Label takes a localization key as its last argument, while Text takes literal text.
        // Passing the same string to both shows that a literal is not looked up even when it
        // happens to match a key.
        var play = Ui.Label(Canvas, "Play", "common.play");
        var name = Ui.Text(Canvas, "Name", "common.play");
        Host.RunFrame();
        Assert.Equal("Play", play.Text);

        Loc.Language = "Russian";
        Host.RunFrame();
        Assert.Equal("Играть", play.Text);
        Assert.Equal("common.play", name.Text);

        Loc.Set("Russian", "common.play", "Поехали");
        Host.RunFrame();
        Assert.Equal("Поехали", play.Text);
    }

    [Fact]
    public void LanguageIsPerScene()
    {
        using var other = new HeadlessHost();
        Localization.For(other.Scene).Language = "Russian";
        Assert.Equal("English", Loc.Language);
        Assert.Equal("Play", Loc.Localize("common.play"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void MalformedTable_IsLogged_AndChangesNothing(string json)
    {
        var errors = new List<string>();
        // The filter on the table name keeps unrelated errors out of the count, and the lock
        // guards the list if a line is logged from another thread.
        void Capture(LogLevel level, string line) { if (level == LogLevel.Error && line.Contains("Broken")) lock (errors) errors.Add(line); }
        Log.Written += Capture;
        try
        {
            Assert.False(Loc.LoadJson("English", json, "Broken.json"));
            Assert.Single(errors);
            Assert.Equal("Play", Loc.Localize("common.play"));
        }
        finally { Log.Written -= Capture; }
    }

    [Fact]
    public void NestedObjects_GiveDottedKeys_AndNonTextsAreSkipped()
    {
        // Nesting joins names with a dot, giving garage.buy. The number 5 is no text, so
        // garage.price gets no entry and its lookup returns the key, yet the load still counts as
        // a success.
        Assert.True(Loc.LoadJson("English", """{ "garage": { "buy": "Buy", "price": 5 } }"""));
        Assert.Equal("Buy", Loc.Localize("garage.buy"));
        Assert.Equal("garage.price", Loc.Localize("garage.price"));
    }

    [Fact]
    public void Format_FillsArguments_AndSurvivesABadPattern()
    {
        Loc.Set("English", "coins", "{0} coins");
        // The brace is never closed, which string.Format would reject with an exception; Format
        // has to hand back the raw pattern instead.
        Loc.Set("English", "broken", "{0 coins");
        Assert.Equal("12 coins", Loc.Format("coins", 12));
        Assert.Equal("{0 coins", Loc.Format("broken", 12));
    }
}
