/*
 * Builds the overlay for the character yard in one call: a canvas that first receives the
 * first-person controls bound to the given input, then a title chip at the top and a hint chip at
 * the bottom. Both chips come from one helper, so they share their look and differ only in what
 * Build sets afterwards.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Game.Demo;

/// <summary>The character yard's screen: its title, a line of hints, and the first-person kit's on-screen controls.</summary>
public static class CharacterDemoUi
{
    static readonly Color ChipColor = new(0.09f, 0.12f, 0.22f, 0.78f);

    public static UiCanvas Build(Scene scene, FirstPersonInput input)
    {
        var canvas = Ui.Canvas(scene, "CharacterDemoCanvas");
        FirstPersonControls.Build(canvas, input);

        var title = Chip(canvas, "TitleChip", 380, 76).Anchor(UiAnchor.Top).At(0, 26);
        title.BorderWidth = 3;
        title.BorderColor = UiTheme.Warning;
        var titleLb = Ui.Label(title, "TitleLb", "demo.characters.title", 38).Fill(16, 0, 16, 0);
        titleLb.OutlineWidth = 2;
        titleLb.MinFontSize = 22;

        // Offsets run downwards, so the negative one lifts the chip off the bottom edge.
        var hint = Chip(canvas, "HintChip", 560, 54).Anchor(UiAnchor.Bottom).At(0, -24);
        var hintLb = Ui.Label(hint, "HintLb", "demo.characters.hint", 24).Fill(20, 0, 20, 0);
        hintLb.Color = UiTheme.TextMuted;
        hintLb.MinFontSize = 16;
        return canvas;
    }

    static UiPanel Chip(Component parent, string name, float width, float height)
    {
        var chip = Ui.Panel(parent, name, width, height);
        chip.Color = ChipColor;
        // Half the height rounds the ends fully: 38 for the title's 76.
        chip.CornerRadius = height * 0.5f;
        chip.ShadowOffset = new Vector2(0, 4);
        chip.ShadowBlur = 12;
        chip.ShadowColor = UiTheme.Shadow.WithAlpha(0.3f);
        // Chips are only for reading, so they must not take presses from the controls.
        chip.BlocksPointer = false;
        return chip;
    }
}
