using System.Numerics;
using System.Text;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Rendering;

namespace Miravelo.Runtime.UI;

public enum InputContent
{
    Standard,
    /// <summary>Digits with an optional leading minus.</summary>
    Integer,
    /// <summary>Digits, one decimal point, an optional leading minus.</summary>
    Decimal,
}

/// <summary>
/// One line of keyboard text entry. A click focuses it (a press anywhere else takes the focus away); while focused,
/// typed characters go in at the caret, Backspace and Delete remove, Left, Right, Home and End move the caret, Enter
/// submits (the submit handlers, then the end-of-edit handlers, and the focus goes) and Escape leaves without
/// submitting (end-of-edit handlers only). <see cref="TextComponent"/> shows the value, <see cref="Placeholder"/>
/// shows while it is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string _value = "";
    private int _caret;
    private Text? _text;

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnSubmit { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text that shows the value (the caret is drawn on it).</summary>
    public Text? TextComponent
    {
        get => _text;
        set
        {
            _text = value;
            if (value) value!.Owner.GetOrAddComponent<InputCaret>().Field = this;
            Refresh();
        }
    }

    public Text? Placeholder { get; set; }

    /// <summary>0: no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContent ContentType { get; set; } = InputContent.Standard;

    public bool IsFocused => ReferenceEquals(World.Current.UIEvents.Focused, this);

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _value.Length);
    }

    /// <summary>Setting a different value runs the change handlers.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == _value) return;
            _value = value;
            _caret = Math.Min(_caret, _value.Length);
            Refresh();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetValueWithoutNotify(string value)
    {
        _value = value ?? "";
        _caret = Math.Min(_caret, _value.Length);
        Refresh();
    }

    protected override void OnCreated() => Refresh();

    protected override void OnDisabled()
    {
        if (IsFocused) World.Current.UIEvents.Focused = null;
        base.OnDisabled();
    }

    private void Refresh()
    {
        if (_text) _text!.Content = _value;
        if (Placeholder) Placeholder!.Owner.SetActive(_value.Length == 0);
    }

    public void Focus()
    {
        if (!AcceptsPointer) return;
        World.Current.UIEvents.Focused = this;
        _caret = _value.Length;
    }

    public void Blur()
    {
        if (!IsFocused) return;
        World.Current.UIEvents.Focused = null;
        OnEndEdit.Invoke(_value);
    }

    public override void OnPointerUp(in PointerEvent e, bool overTarget)
    {
        base.OnPointerUp(e, overTarget);
        if (overTarget && AcceptsPointer && IsInteractable()) Focus();
    }

    private bool Accepts(char ch, string current, int at)
    {
        if (char.IsControl(ch)) return false;
        switch (ContentType)
        {
            case InputContent.Integer:
                return char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !current.Contains('-'));
            case InputContent.Decimal:
                return char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !current.Contains('-')) || (ch == '.' && !current.Contains('.'));
            default:
                return true;
        }
    }

    /// <summary>Applies this frame's keys and typed characters (the UI does this for the focused field).</summary>
    internal void ProcessKeys(InputState input)
    {
        if (input.TypedChars.Count > 0)
        {
            var sb = new StringBuilder(_value);
            int caret = _caret;
            foreach (var ch in input.TypedChars)
            {
                if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
                if (!Accepts(ch, sb.ToString(), caret)) continue;
                sb.Insert(caret, ch);
                caret++;
            }
            _caret = caret;
            Value = sb.ToString();
            _caret = Math.Min(caret, _value.Length);
        }
        var keys = input.KeysPressed;
        if (keys.Contains(Key.Backspace) && _caret > 0)
        {
            int at = _caret - 1;
            _caret = at;
            Value = _value.Remove(at, 1);
        }
        if (keys.Contains(Key.Delete) && _caret < _value.Length) Value = _value.Remove(_caret, 1);
        if (keys.Contains(Key.Left)) CaretPosition = _caret - 1;
        if (keys.Contains(Key.Right)) CaretPosition = _caret + 1;
        if (keys.Contains(Key.Home)) _caret = 0;
        if (keys.Contains(Key.End)) _caret = _value.Length;
        if (keys.Contains(Key.Enter))
        {
            World.Current.UIEvents.Focused = null;
            OnSubmit.Invoke(_value);
            OnEndEdit.Invoke(_value);
        }
        else if (keys.Contains(Key.Escape))
        {
            World.Current.UIEvents.Focused = null;
            OnEndEdit.Invoke(_value);
        }
    }
}

/// <summary>The blinking caret of a focused input field, drawn after the field's text.</summary>
public sealed class InputCaret : Graphic
{
    internal InputField? Field;

    public InputCaret() => RaycastTarget = false;

    protected override void Render(in RenderArgs args)
    {
        var field = Field;
        if (!field || !field!.IsFocused || field.TextComponent != Owner.GetComponent<Text>()) return;
        if (((int)(Timing.Clock.UnscaledTime * 2)) % 2 == 1) return;
        var text = field.TextComponent!;
        float fontSize = text.FontSize;
        var prefix = field.Value.AsSpan(0, field.CaretPosition);
        float width = TextMeasure.Current.Measure(prefix, fontSize, text.Bold).X;
        float full = TextMeasure.Current.Measure(field.Value, fontSize, text.Bold).X;
        float lineHeight = TextMeasure.Current.Measure("Ag", fontSize, text.Bold).Y;
        var min = args.RectMin;
        int col = (int)text.Alignment % 3;
        float startX = col switch { 0 => 0, 1 => (args.Size.X - full) / 2, _ => args.Size.X - full };
        var local = new Vector2(min.X + startX + width, min.Y + (args.Size.Y - lineHeight) / 2);
        args.ScreenRect(local, new Vector2(2, lineHeight), out var topLeft, out var size, out var rotation);
        args.List.Rect(topLeft, size, text.Color.MultiplyAlpha(args.Alpha), rotation);
    }
}
