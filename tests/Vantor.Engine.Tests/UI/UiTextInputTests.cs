/*
 * Drives a UiTextInput through the headless host and checks its text, focus, selection and hold on
 * the keyboard. Key states and typed characters reach the field separately, so a test can hold a
 * key without a character or send characters without a key. Both take effect when a frame runs,
 * which is why the order of holding, focusing, typing and running frames matters throughout. The
 * first class starts unfocused with room for eight characters; the second starts focused with room
 * for four and covers surrogate pairs and handlers that remove focus or the field itself.
 */
using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.UI;

public sealed class UiTextInputTests : UiTestScene
{
    readonly UiTextInput _field;

    public UiTextInputTests()
    {
        // The field is left unfocused, so tests can set up held keys before the focus arrives.
        _field = Ui.TextInput(Canvas, "Name", "profile.name", maxLength: 8).Anchor(UiAnchor.Center);
    }

    /// <summary>
    /// Queues the characters and runs one frame, so the whole string reaches the field at once, as
    /// a paste would.
    /// </summary>
    void Type(string text)
    {
        Host.Input.Type(text);
        Host.RunFrame();
    }

    [Fact]
    public void ClickFocuses_TypingAppends_AndTheKeyboardIsCaptured()
    {
        Type("ignored");
        // Text typed without focus is dropped, not saved up: it does not appear after the click
        // either.
        Assert.Equal("", _field.Text);

        Host.Click(_field.GameObject);
        Assert.True(_field.IsFocused);
        Assert.True(Input.KeyboardCapturedByUi);
        Type("Ваня");
        Type(" 7");
        Assert.Equal("Ваня 7", _field.Text);
    }

    [Fact]
    public void MaxLength_CutsTyping_AndBackspaceDeletes()
    {
        Host.Click(_field.GameObject);
        Type("abcdefghijkl");
        Assert.Equal("abcdefgh", _field.Text);
        Host.TapKey(Key.Backspace);
        Host.TapKey(Key.Backspace);
        Assert.Equal("abcdef", _field.Text);
    }

    [Fact]
    public void HeldBackspace_Repeats()
    {
        Host.Click(_field.GameObject);
        Type("abcdefgh");
        Host.HoldKey(Key.Backspace, true);
        Host.RunSeconds(0.7f);
        Host.HoldKey(Key.Backspace, false);
        // One character goes at the press and about six more in the 0.2 seconds after the
        // half-second delay, leaving about one of eight. The range allows for frame timing.
        Assert.InRange(_field.Text.Length, 0, 4);
    }

    [Fact]
    public void HeldBackspace_repeats_after_half_a_second_thirty_times_a_second()
    {
        // The default limit of 8 would cut the 40 characters this count needs.
        _field.MaxLength = 64;
        Host.Click(_field.GameObject);
        Type(new string('x', 40));
        Host.HoldKey(Key.Backspace, true);
        Host.RunFrame();
        Assert.Equal(39, _field.Text.Length);
        Host.RunSeconds(0.45f);
        // Still 39 at about 0.45 seconds, since the repeat has not begun.
        Assert.Equal(39, _field.Text.Length);
        // Half a second after the press, then one a thirtieth of a second: 1 + 1 + 15 after one second held.
        Host.RunSeconds(0.55f);
        Host.HoldKey(Key.Backspace, false);
        Host.RunFrame();
        // About 17 are expected; one either way absorbs how frames fall around the repeat times.
        Assert.InRange(40 - _field.Text.Length, 16, 18);
    }

    // A key held from the screen before the field took the keyboard (a driving key held over a window that opens
    // with its field focused), while the desktop repeats its character every frame.
    [Theory]
    [InlineData(Key.W, "w")]
    [InlineData(Key.Space, " ")]
    [InlineData(Key.Backspace, "")]
    [InlineData(Key.Enter, "")]
    public void A_key_held_from_before_the_focus_does_nothing_until_it_is_let_go(Key key, string repeat)
    {
        var submitted = new List<string>();
        _field.Submitted += submitted.Add;
        _field.Text = "ab";
        // The key goes down and stays down for three frames before the focus, which makes it an
        // old key to the field.
        Host.HoldKey(key, true);
        Host.RunFrames(3);
        _field.Focus();
        for (int i = 0; i < 40; i++)
        {
            Host.Input.Type(repeat);
            Host.RunFrame();
        }
        Assert.Equal("ab", _field.Text);
        Assert.Empty(submitted);
        Assert.True(_field.IsFocused);

        // Let go and pressed again, it is the field's.
        Host.HoldKey(key, false);
        // The pause matters: a release of a single frame can be part of a display's key repeat and
        // does not count as letting go.
        Host.RunSeconds(0.1f);
        Host.HoldKey(key, true);
        Host.Input.Type(repeat);
        Host.RunFrame();
        Host.HoldKey(key, false);
        Host.RunFrame();
        // Backspace takes the "b", W and Space add their character, and Enter leaves the text
        // alone but submits once.
        Assert.Equal(key switch { Key.Backspace => "a", _ => "ab" + repeat }, _field.Text);
        Assert.Equal(key == Key.Enter ? 1 : 0, submitted.Count);
    }

    [Fact]
    public void A_held_keys_repeat_that_comes_as_a_release_and_a_press_split_by_a_frame_still_types_nothing()
    {
        Host.HoldKey(Key.W, true);
        Host.RunFrames(3);
        _field.Focus();
        for (int i = 0; i < 30; i++)
        {
            // As some displays repeat a key: up for a moment, down again with its character.
            Host.HoldKey(Key.W, i % 3 != 0);
            if (i % 3 == 1) Host.Input.Type("w");
            Host.RunFrame();
        }
        Assert.Equal("", _field.Text);
        // The focus itself may come in such a moment.
        Host.HoldKey(Key.W, false);
        Host.RunFrame();
        _field.Blur();
        // The field gains focus while the key is up for only one frame. The press that follows
        // must still be taken for the old key's repeat.
        _field.Focus();
        Host.HoldKey(Key.W, true);
        Host.Input.Type("w");
        Host.RunFrame();
        Assert.Equal("", _field.Text);
    }

    [Fact]
    public void A_key_pressed_in_the_field_while_an_old_one_is_still_held_types()
    {
        Host.HoldKey(Key.W, true);
        Host.RunFrame();
        _field.Focus();
        Type("w");
        Host.HoldKey(Key.K, true);
        Type("k");
        Host.HoldKey(Key.K, false);
        Type("w");
        Host.HoldKey(Key.W, false);
        // The first "w" is dropped because only the old key is down. Pressing K in the field opens
        // it to typing, so the last "w" counts although W was not released.
        Assert.Equal("kw", _field.Text);
    }

    [Fact]
    public void Modifiers_held_from_before_do_not_hold_typing_back()
    {
        Host.HoldKey(Key.LeftShift, true);
        Host.RunFrame();
        _field.Focus();
        // Shift was down before the focus, as W was in the test above, but a modifier must not
        // block the characters that come with it.
        Type("AB");
        Host.HoldKey(Key.LeftShift, false);
        Assert.Equal("AB", _field.Text);
    }

    [Fact]
    public void Ctrl_A_selects_everything_and_typing_Backspace_or_Delete_replace_it()
    {
        Host.Click(_field.GameObject);
        Type("Racer");
        Host.HoldKey(Key.LeftControl, true);
        Host.TapKey(Key.A);
        Host.HoldKey(Key.LeftControl, false);
        Assert.True(_field.IsAllSelected);
        // The A of the shortcut selects and does not type or change anything.
        Assert.Equal("Racer", _field.Text);
        Type("Zo");
        Assert.Equal("Zo", _field.Text);
        Assert.False(_field.IsAllSelected);

        foreach (var clear in new[] { Key.Backspace, Key.Delete })
        {
            _field.Text = "Pilot";
            _field.SelectAll();
            Host.TapKey(clear);
            Assert.Equal("", _field.Text);
        }

        // A character the field refuses leaves the selection; an arrow ends it and typing appends again.
        _field.Accepts = char.IsLetter;
        _field.Text = "Pilot";
        _field.SelectAll();
        // The digit is refused by the filter, so it must not clear the selected text on its way.
        Type("7");
        Assert.True(_field.IsAllSelected);
        Host.TapKey(Key.Right);
        Assert.False(_field.IsAllSelected);
        Type("s");
        Assert.Equal("Pilots", _field.Text);
        _field.Text = "";
        _field.SelectAll();
        // There is nothing to select in an empty field, so SelectAll leaves the flag off.
        Assert.False(_field.IsAllSelected);
    }

    [Fact]
    public void Enter_Submits_AndLeavesTheField()
    {
        var submitted = new List<string>();
        _field.Submitted += submitted.Add;
        Host.Click(_field.GameObject);
        Type("Pilot");
        Host.TapKey(Key.Enter);
        Assert.Equal(["Pilot"], submitted);
        Assert.False(_field.IsFocused);
        Assert.False(Input.KeyboardCapturedByUi);
    }

    [Fact]
    public void ClickElsewhere_OrEscape_LeavesTheField()
    {
        Host.Click(_field.GameObject);
        // A point near the window's corner, away from the centred field.
        ClickAt(new Vector2(5, 5));
        Assert.False(_field.IsFocused);

        Host.Click(_field.GameObject);
        Host.TapKey(Key.Escape);
        Assert.False(_field.IsFocused);
        Assert.False(Input.KeyboardCapturedByUi);
    }

    [Fact]
    public void Filter_RejectsCharacters_AndHidingTheFieldReleasesTheKeyboard()
    {
        _field.Accepts = char.IsLetterOrDigit;
        Host.Click(_field.GameObject);
        Type("a-b c!1");
        Assert.Equal("abc1", _field.Text);

        _field.GameObject.SetActive(false);
        // Focus and keyboard are checked after a frame has run with the field hidden.
        Host.RunFrame();
        Assert.False(Input.KeyboardCapturedByUi);
        Assert.False(_field.IsFocused);
    }
}

/// <summary>
/// Lengths here are in UTF-16 units, where an emoji takes two, so a limit of four holds two emoji.
/// </summary>
public sealed class UiTextInputEdgeTests : UiTestScene
{
    readonly UiTextInput _field;

    public UiTextInputEdgeTests()
    {
        _field = Ui.TextInput(Canvas, "Name", "profile.name", maxLength: 4).Anchor(UiAnchor.Center);
        // Focus is taken here, so each test can type at once.
        Host.Click(_field.GameObject);
    }

    void Type(string text)
    {
        Host.Input.Type(text);
        Host.RunFrame();
    }

    /// <summary>
    /// Steps over a high surrogate followed by a low one as one character; any other surrogate is a
    /// stray half and fails. A string ending in a high half fails too, as it has no partner.
    /// </summary>
    static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    // Typed or pasted text as it arrives in one frame, and what a four-character field keeps of it.
    [Theory]
    [InlineData("abc😀", "abc")] // the emoji needs two places and only one is left
    [InlineData("ab😀", "ab😀")]
    [InlineData("😀😀😀", "😀😀")]
    [InlineData("a\r\nb\tc", "abc")] // a pasted block loses its line breaks and tabs
    [InlineData("\u0000\u001b\u007f", "")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcd")]
    public void Typing_keeps_whole_characters_within_MaxLength(string typed, string expected)
    {
        Type(typed);
        // Control characters are dropped before they use up room: "a\r\nb\tc" is six units long
        // but fits as "abc".
        Assert.Equal(expected, _field.Text);
        Assert.True(IsWellFormed(_field.Text));
    }

    // Half a pair on its own (the test data carries it as a number: test runners mangle it in strings).
    [Theory]
    [InlineData("", 0xD83D, "")]
    [InlineData("", 0xDE00, "x")]
    [InlineData("ab", 0xD83D, "c")]
    [InlineData("ab", 0xDE00, "")]
    public void Half_a_pair_on_its_own_is_dropped(string before, int half, string after)
    {
        // 0xD83D is the first half of a pair and 0xDE00 the second. Between "ab" and "c" the half
        // vanishes and "abc" remains, so the neighbours survive.
        Type(before + (char)half + after);
        Assert.Equal(before + after, _field.Text);
    }

    [Theory]
    [InlineData("abc😀", "abc")]
    [InlineData("😀😀😀", "😀😀")]
    [InlineData("abcdefgh", "abcd")]
    [InlineData(null, "")]
    public void Setting_text_longer_than_MaxLength_never_splits_a_pair(string? value, string expected)
    {
        // Assigning from code follows the same limit as typing, and null becomes an empty text.
        _field.Text = value!;
        Assert.Equal(expected, _field.Text);
    }

    [Fact]
    public void Backspace_removes_whole_emoji_and_stops_at_the_start()
    {
        Type("a😀");
        Host.TapKey(Key.Backspace);
        Assert.Equal("a", _field.Text);
        // The first press empties the field; the other two find nothing to delete and must do no
        // harm.
        for (int i = 0; i < 3; i++) Host.TapKey(Key.Backspace);
        Assert.Equal("", _field.Text);
        Type("😀");
        Assert.Equal("😀", _field.Text);
    }

    [Fact]
    public void A_filter_that_refuses_half_a_pair_refuses_the_whole_character()
    {
        // The filter sees one UTF-16 unit at a time and refuses only the second half. Keeping the
        // accepted first half would leave a broken string.
        _field.Accepts = c => !char.IsLowSurrogate(c);
        Type("a😀b");
        Assert.Equal("ab", _field.Text);
    }

    [Fact]
    public void A_change_handler_that_leaves_the_field_ends_typing_for_that_frame()
    {
        var submitted = new List<string>();
        _field.Submitted += submitted.Add;
        _field.Changed += _ => _field.Blur();
        Host.Input.Type("ab");
        // Enter arrives in the same frame as the text. The handler has already left the field by
        // then, so both characters stay but nothing is submitted.
        Host.Input.SetKey(Key.Enter, true);
        Host.RunFrame();
        Host.Input.SetKey(Key.Enter, false);
        Host.RunFrame();
        Assert.Equal("ab", _field.Text);
        Assert.False(_field.IsFocused);
        Assert.Empty(submitted);
    }

    [Fact]
    public void Destroying_the_field_from_its_submit_handler_is_safe()
    {
        // The field's object is gone before its own key handling has returned. The canvas must
        // then hold no focus and let the keyboard go.
        _field.Submitted += _ => GameObject.DestroyImmediate(_field.GameObject);
        Type("ab");
        Host.TapKey(Key.Enter);
        Host.RunFrame();
        Assert.Null(Canvas.Focused);
        Assert.False(Input.KeyboardCapturedByUi);
    }
}
