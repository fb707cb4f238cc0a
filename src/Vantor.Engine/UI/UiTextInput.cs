using System.Numerics;

namespace Vantor.Engine;

/// <summary>
/// A one-line text field: a click focuses it (and sets <see cref="InputState.KeyboardCapturedByUi"/>), typed text is
/// appended up to <see cref="MaxLength"/>, Backspace deletes (repeating while held), Ctrl+A selects the whole text
/// (typing then replaces it, Backspace or Delete clears it), Enter raises <see cref="Submitted"/>, Escape or a click
/// elsewhere leaves it. Only keys pressed after the field took the keyboard count: a key held from the screen before
/// (a driving key over a window that opens) types nothing, however long the desktop repeats it. Copies start with no
/// listeners.
/// </summary>
public class UiTextInput : UiPanel
{
    string _text = "";
    /// <summary>Most characters the field holds.</summary>
    public int MaxLength = 32;
    public float FontSize = UiTheme.FontSize;
    public Color TextColor = UiTheme.FieldText;
    public Color PlaceholderColor = new(0.45f, 0.5f, 0.62f);
    public Color FocusBorderColor = UiTheme.Secondary;
    /// <summary>Localisation key of the hint shown while empty.</summary>
    public string? PlaceholderKey;
    public float Padding = 20;
    /// <summary>Which characters may be typed; null accepts every printable one.</summary>
    [NonSerialized] public Func<char, bool>? Accepts;
    /// <summary>Leaves the field after Enter.</summary>
    public bool BlurOnSubmit = true;
    /// <summary>The highlight behind selected text.</summary>
    public Color SelectionColor = UiTheme.Secondary.WithAlpha(0.35f);

    /// <summary>How long Backspace is held before it repeats, and the time between repeats: the usual desktop default (500 ms, 30 a second).</summary>
    public const float RepeatDelay = 0.5f, RepeatInterval = 1f / 30f;

    [field: NonSerialized] public event Action<string>? Changed;
    [field: NonSerialized] public event Action<string>? Submitted;
    [field: NonSerialized] public event Action<bool>? FocusChanged;

    [NonSerialized] bool _focused;
    [NonSerialized] float _blink, _repeat;
    [NonSerialized] bool _selected, _backspaceHeld, _pressedSinceFocus;
    // Keys already down when the field took the keyboard: they belong to the screen before until they are let go.
    [NonSerialized] readonly List<Key> _heldBefore = new();
    [NonSerialized] readonly TextLayout _layout = new();
    [NonSerialized] string _shown = "";

    public UiTextInput()
    {
        Color = UiTheme.Field;
        Size = new Vector2(480, 80);
        CornerRadius = 20;
        BorderWidth = 3;
        BorderColor = new Color(0.78f, 0.82f, 0.9f);
        ShadowBlur = 12;
        ShadowOffset = new Vector2(0, 4);
        ShadowColor = UiTheme.Shadow.WithAlpha(0.25f);
    }

    public string Text
    {
        get => _text;
        set
        {
            var v = Clip(value ?? "", MaxLength);
            _selected = false;
            if (v == _text) return;
            _text = v;
            RaiseChanged();
        }
    }

    public bool IsFocused => _focused;
    /// <summary>True while the whole text is selected: the next typing replaces it.</summary>
    public bool IsAllSelected => _selected;

    /// <summary>Selects the whole text (nothing when it is empty), so that what is typed next replaces it.</summary>
    public void SelectAll()
    {
        _selected = _text.Length > 0;
        _blink = 0;
    }

    protected internal override bool IsPointerTarget => true;

    /// <summary>Takes the keyboard (through the canvas, so only one field has it).</summary>
    public void Focus() => Canvas?.Focus(this);

    public void Blur()
    {
        if (_focused) Canvas?.Focus(null);
    }

    internal void SetFocused(bool focused, InputState? input)
    {
        if (_focused == focused) return;
        _focused = focused;
        _blink = 0;
        _selected = false;
        _backspaceHeld = false;
        _pressedSinceFocus = false;
        _heldBefore.Clear();
        if (focused && input != null)
            for (int k = 1; k < InputFrame.KeyCount; k++)
                if (input.GetKeyHeld((Key)k) && !IsModifier((Key)k)) _heldBefore.Add((Key)k);
        try { FocusChanged?.Invoke(focused); }
        catch (Exception e) { Log.Error($"Focus handler of field '{GameObject.Name}' failed: {e}"); }
    }

    static bool IsModifier(Key k) => k is >= Key.LeftShift and <= Key.RightSuper or Key.CapsLock or Key.NumLock or Key.ScrollLock;

    /// <summary>A press that began while the field had the keyboard (not one held over from before).</summary>
    bool Pressed(InputState input, Key key) => input.GetKeyDown(key) && !_heldBefore.Contains(key);

    internal void HandleKeyboard(InputState input, float dt)
    {
        // A key from before is let go only once it has been up for longer than a repeat's gap: the desktop's repeat
        // may come as releases and presses, and one split by a frame is no new press.
        for (int i = _heldBefore.Count - 1; i >= 0; i--)
            if (!input.GetKeyHeld(_heldBefore[i])) _heldBefore.RemoveAt(i);
        if (!_pressedSinceFocus)
            for (int k = 1; k < InputFrame.KeyCount && !_pressedSinceFocus; k++)
                if (!IsModifier((Key)k) && Pressed(input, (Key)k)) _pressedSinceFocus = true;
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (ctrl && Pressed(input, Key.A))
        {
            SelectAll();
            return;
        }
        // Characters carry no key, so while a key from before is still held and none has been pressed since, what
        // arrives is that key's repeat and is dropped; once the player presses a key of their own, typing counts.
        if (input.HasTextTyped && (_heldBefore.Count == 0 || _pressedSinceFocus))
        {
            var typed = input.TextTyped;
            var text = new System.Text.StringBuilder(_selected ? "" : _text);
            bool replaced = false;
            for (int i = 0; i < typed.Length; i++)
            {
                char c = typed[i];
                // A character outside the basic plane is a surrogate pair: it is taken or dropped whole, so the
                // field never holds half of one (which no font draws and no JSON writer accepts).
                if (char.IsSurrogate(c))
                {
                    if (!char.IsHighSurrogate(c) || i + 1 >= typed.Length || !char.IsLowSurrogate(typed[i + 1])) continue;
                    char low = typed[++i];
                    if (text.Length + 2 > MaxLength) break;
                    if (Accepts != null && (!Accepts(c) || !Accepts(low))) continue;
                    text.Append(c).Append(low);
                    replaced = true;
                    continue;
                }
                if (text.Length >= MaxLength) break;
                if (char.IsControl(c) || (Accepts != null && !Accepts(c))) continue;
                text.Append(c);
                replaced = true;
            }
            // A selection goes only when something took its place: a refused character leaves it as it was.
            if (replaced)
            {
                _selected = false;
                var now = text.ToString();
                if (now != _text) { _text = now; _blink = 0; RaiseChanged(); }
            }
            if (!_focused) return; // a change handler took the keyboard away: the rest of this frame's keys are not ours
        }
        if (Pressed(input, Key.Backspace))
        {
            _backspaceHeld = true;
            Backspace();
            _repeat = RepeatDelay;
        }
        else if (_backspaceHeld && input.GetKey(Key.Backspace))
        {
            _repeat -= dt;
            // A slow frame repeats as often as the time it took asks, as the desktop's own repeat would.
            for (int n = 0; _repeat <= 0 && n < 8; n++)
            {
                Backspace();
                _repeat += RepeatInterval;
            }
            if (_repeat <= 0) _repeat = RepeatInterval;
        }
        else _backspaceHeld = false;
        if (_selected && Pressed(input, Key.Delete)) Backspace();
        if (Pressed(input, Key.Left) || Pressed(input, Key.Right) || Pressed(input, Key.Home) || Pressed(input, Key.End)) _selected = false;
        if (Pressed(input, Key.Enter) || Pressed(input, Key.KpEnter))
        {
            try { Submitted?.Invoke(_text); }
            catch (Exception e) { Log.Error($"Submit handler of field '{GameObject.Name}' failed: {e}"); }
            if (BlurOnSubmit) Blur();
        }
        else if (Pressed(input, Key.Escape)) Blur();
    }

    /// <summary>The longest start of <paramref name="s"/> within <paramref name="max"/> characters that does not end in half a pair.</summary>
    static string Clip(string s, int max)
    {
        if (s.Length <= max) return s;
        int n = Math.Max(0, max);
        if (n > 0 && char.IsHighSurrogate(s[n - 1]) && char.IsLowSurrogate(s[n])) n--;
        return s[..n];
    }

    void Backspace()
    {
        if (_selected)
        {
            _selected = false;
            _text = "";
            _blink = 0;
            RaiseChanged();
            return;
        }
        if (_text.Length == 0) return;
        int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
        _text = _text[..^cut];
        _blink = 0;
        RaiseChanged();
    }

    void RaiseChanged()
    {
        try { Changed?.Invoke(_text); }
        catch (Exception e) { Log.Error($"Change handler of field '{GameObject.Name}' failed: {e}"); }
    }

    internal override void FinishLayout(UiCanvas canvas)
    {
        _shown = _text.Length > 0 || PlaceholderKey == null ? _text : canvas.Localization.Localize(PlaceholderKey);
        _layout.Update(canvas.Font, _shown, FontSize, 0);
    }

    internal override void Tick(float dt) => _blink += dt;

    internal override void Draw(UiDrawContext ctx)
    {
        var border = BorderColor;
        if (_focused) BorderColor = FocusBorderColor;
        DrawBox(ctx, _rect, Color, BottomColor ?? Color);
        BorderColor = border;

        var inner = new UiRect(_rect.X + Padding, _rect.Y, MathF.Max(0, _rect.Width - 2 * Padding), _rect.Height);
        ctx.PushClip(inner);
        // Long text scrolls left so its end (and the caret) stays in view.
        float shift = MathF.Min(0, inner.Width - _layout.Width - 4);
        bool empty = _text.Length == 0;
        if (_selected && !empty)
        {
            float h = FontSize * 1.25f;
            ctx.FillRoundedRect(new UiRect(inner.X + shift, _rect.Center.Y - h * 0.5f, _layout.Width + 4, h), 4f, SelectionColor);
        }
        if (!empty || _shown.Length > 0)
            ctx.Text(_layout, ctx.Font, inner, UiTextAlign.Left, UiVerticalAlign.Middle, empty ? PlaceholderColor : TextColor, new Vector2(empty ? 0 : shift, 0));
        if (_focused && (_blink % 1.0f) < 0.55f)
        {
            float x = inner.X + (empty ? 0 : _layout.Width + shift) + 2;
            float h = FontSize * 1.1f;
            ctx.FillRoundedRect(new UiRect(x, _rect.Center.Y - h * 0.5f, 3, h), 1.5f, FocusBorderColor);
        }
        ctx.PopClip();
    }
}
