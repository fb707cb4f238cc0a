using System.Numerics;
using Vantor.Engine;

namespace Vantor.Engine.Tests.UI;

public sealed class UiTextInputTests : UiTestScene
{
    readonly UiTextInput _field;

    public UiTextInputTests()
    {
        _field = Ui.TextInput(Canvas, "Name", "profile.name", maxLength: 8).Anchor(UiAnchor.Center);
    }

    void Type(string text)
    {
        Host.Input.Type(text);
        Host.RunFrame();
    }

    [Fact]
    public void ClickFocuses_TypingAppends_AndTheKeyboardIsCaptured()
    {
        Type("ignored");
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
        Assert.InRange(_field.Text.Length, 0, 4);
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
        Host.RunFrame();
        Assert.False(Input.KeyboardCapturedByUi);
        Assert.False(_field.IsFocused);
    }
}
