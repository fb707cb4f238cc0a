/*
 * Opens the game's screens in each language and checks the measured captions of their buttons. The
 * test logs in once, then for each language sets the scene's Localization, changes to a screen and
 * runs three frames, and passes its buttons to AssertFit with the size their kind must show. That
 * order matters: AssertFit reads the layout as it stands, so the language and the screen have to
 * be in place and the frames run before it.
 */
using Vantor.Engine;
using Vantor.Game.Content.Screens;
using Vantor.Game.Core;

namespace Vantor.Game.Tests.Core;

/// <summary>
/// Button captions fit in every language: each kind of button shows one caption size in English and in Russian alike,
/// its longest caption inside the button and clear of the button's icon.
/// </summary>
[Collection(GameCollection.Name)]
public class ButtonCaptionTests
{
    static readonly string[] Languages = ["English", "Russian"];

    /// <summary>Asserts every caption shows at <paramref name="size"/>, fits its space, and its text starts right of <paramref name="iconOf"/>'s icon.</summary>
    static void AssertFit(string language, string kind, float size, IEnumerable<UiButton> buttons, Func<UiButton, UiWidget?>? iconOf = null)
    {
        foreach (var button in buttons)
        {
            var caption = button.Label!;
            string what = $"{language} {kind} \"{caption.Text}\"";
            // Compares the size actually shown, so a caption shrunk to fit its button fails even
            // though it fits.
            Assert.Equal(size, caption.ShownFontSize);
            // The half unit allows for rounding in the layout.
            Assert.True(caption.Layout.Width <= caption.Rect.Width + 0.5f, $"{what} is {caption.Layout.Width:F0} wide in {caption.Rect.Width:F0}");
            Assert.True(caption.Rect.X >= button.Rect.X && caption.Rect.X + caption.Rect.Width <= button.Rect.X + button.Rect.Width + 0.5f, $"{what} reaches out of its button");
            // Buttons without an icon skip this check, whether no iconOf was given or it returned
            // null.
            if (iconOf?.Invoke(button) is { } icon)
            {
                // The text is centred in its rectangle, so its left edge is half the spare width
                // in: at X 100, with 200 of width and a text of 120, it starts at 140.
                float textLeft = caption.Rect.X + (caption.Rect.Width - caption.Layout.Width) / 2;
                Assert.True(textLeft >= icon.Rect.X + icon.Rect.Width, $"{what} runs into its icon");
            }
        }
    }

    [Fact]
    public void StartScreenAndModePanelCaptions_FitInBothLanguages_AtOneSizePerKind()
    {
        using var f = new GameSceneFixture();
        f.Host.RunFrame();
        f.RunToLoggedIn();
        var start = f.Game.Screens.Start;
        var loc = Localization.For(f.Host.Scene);
        foreach (var language in Languages)
        {
            loc.Language = language;
            // The second round comes here from the map editor, the last screen of the first round,
            // so the start screen must be shown again.
            f.Game.Menu.ChangeState(MainMenuState.Start, true, true);
            f.Host.RunFrames(3);
            AssertFit(language, "Play", ScreenKit.CaptionSize.Play, [start.Play]);
            AssertFit(language, "mode button", ScreenKit.CaptionSize.Mode, [start.Garage, start.Home, start.Editor, start.Levels],
                b => b.Transform.Find("Icon")!.GameObject.GetComponent<UiSprite>());
            AssertFit(language, "side button", ScreenKit.CaptionSize.Side, [start.Memes, start.Friends],
                b => b.Transform.Find("Icon")!.GameObject.GetComponent<UiSprite>());

            var screens = f.Game.Screens;
            // Each menu button is paired with the state that shows it and is measured only while
            // that screen is open.
            foreach (var (state, menu) in new[] { (screens.Race.State, screens.Race.Menu), (screens.Garage.State, screens.Garage.Menu),
                         (screens.Home.State, screens.Home.Menu), (screens.MapEditor.State, screens.MapEditor.Menu) })
            {
                f.Game.Menu.ChangeState(state, true, true);
                f.Host.RunFrames(3);
                AssertFit(language, $"{state} menu button", ScreenKit.CaptionSize.Menu, [menu]);
            }
        }
    }
}
