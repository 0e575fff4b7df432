using Wildtown.Engine.Objects;
using Wildtown.Engine.Unicode;

namespace Wildtown.Engine.UI;

/// <summary>A one-line text entry; focused by a click, typed into from the keyboard.</summary>
public sealed class InputField : Behaviour
{
    private string _text = string.Empty;
    private Text? _textComponent;
    private int _caret;

    public string Text
    {
        get => _text;
        set
        {
            // Typed or pasted text may carry half of a pair; it would make every later save fail.
            var v = Utf16.Repair(value ?? string.Empty, out int repaired);
            if (repaired > 0)
            {
                Runtime.Log.Warning($"Text field \"{Name}\": {repaired} broken character(s) replaced by U+FFFD.");
            }

            if (CharacterLimit > 0)
            {
                v = Utf16.Truncate(v, CharacterLimit);
            }

            if (v != _text)
            {
                bool atEnd = _caret >= _text.Length;
                _text = v;
                CaretIndex = atEnd ? v.Length : _caret;
                ShowText();
                OnValueChanged.Invoke(_text);
            }
        }
    }

    /// <summary>
    /// Where typing goes: the number of UTF-16 units before the caret, from 0 to the text's
    /// length, never between the halves of a pair. A change of <see cref="Text"/> from outside
    /// keeps a caret that was at the end at the end.
    /// </summary>
    public int CaretIndex
    {
        get => _caret;
        set
        {
            int c = Math.Clamp(value, 0, _text.Length);
            if (c > 0 && c < _text.Length && char.IsLowSurrogate(_text[c]) && char.IsHighSurrogate(_text[c - 1]))
            {
                c++;
            }

            _caret = c;
        }
    }

    public int CharacterLimit { get; set; } = 16;

    public string Placeholder { get; set; } = string.Empty;

    public bool IsFocused { get; set; }

    /// <summary>The text element that shows the value; it follows every change of <see cref="Text"/>.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            ShowText();
        }
    }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    private void ShowText()
    {
        if (_textComponent.IsAlive())
        {
            _textComponent.Value = _text;
        }
    }

    protected internal override void OnAttached() => Runtime.Registry.Add(this);

    protected internal override void OnDetached() => Runtime.Registry.Remove(this);
}
