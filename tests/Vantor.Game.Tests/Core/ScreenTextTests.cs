using Vantor.Engine;
using Vantor.Game.Content;

namespace Vantor.Game.Tests.Core;

/// <summary>Every text the game's screens show has its Russian entry, so a Russian player never meets English.</summary>
[Collection(GameCollection.Name)]
public class ScreenTextTests
{
    /// <summary>Texts that read the same in both languages: the logo, key caps, numbers.</summary>
    static readonly HashSet<string> SameInEveryLanguage = ["VANTOR", "R", "Esc"];

    [Fact]
    public void EveryScreenText_HasARussianEntry()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        GameScene.Build(host.Scene, new GameSceneOptions { DeviceId = "text-tests" });
        host.RunFrames(3);
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var label in host.Scene.FindObjectsOfType<UiLabel>(includeInactive: true))
            if (label.Key is { } k) keys.Add(k);
        foreach (var input in host.Scene.FindObjectsOfType<UiTextInput>(includeInactive: true))
            if (input.PlaceholderKey is { } k) keys.Add(k);

        var russian = new Localization();
        russian.LoadDirectory(host.Scene.Resources.AssetPath("localization"));
        russian.Language = "Russian";
        var missing = keys.Where(k => k.Any(char.IsLetter) && !SameInEveryLanguage.Contains(k) && russian.Localize(k) == k).ToList();
        Assert.True(missing.Count == 0, "no Russian text for: " + string.Join(" | ", missing));
    }
}
