/*
 * Holds the one text field that receives typing and applies each frame's typed text and editing
 * keys to it. Focus ends any current edit before it takes the new field. Type then inserts text at
 * the caret, applies at most one editing key, and lets Enter or Escape end the edit.
 * DropFocusIfGone keeps the held reference in step with the fields' own IsFocused flags, which
 * code outside can change. An edit closed through EndEdit raises OnEndEdit, while a field dropped
 * by DropFocusIfGone raises nothing.
 */
using System.Diagnostics.CodeAnalysis;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>The text field that has the keyboard, and what typing does to it.</summary>
internal sealed class UiTextFocus
{
    // A held editing key repeats, as in any text box: after a pause, then steadily.
    internal const float RepeatDelay = 0.45f;
    internal const float RepeatInterval = 0.05f;

    private static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private readonly Logger _log;
    /// <summary>
    /// A delegate, so each call reads the current frame's delta. UiSystem passes the unscaled one,
    /// so key repeat does not follow the game's time scale.
    /// </summary>
    private readonly Func<float> _realDelta;
    private InputField? _focused;
    private Key _held;
    private float _heldFor;
    private float _sinceRepeat;

    internal UiTextFocus(Logger log, Func<float> realDelta)
    {
        _log = log;
        _realDelta = realDelta;
    }

    internal InputField? Field => _focused;

    /// <summary>
    /// Null once the field is destroyed, even while the raw reference is still held until the next
    /// Focus, EndEdit or DropFocusIfGone.
    /// </summary>
    internal InputField? FocusedField => _focused.IsAlive() ? _focused : null;

    internal void Focus(InputField? field)
    {
        // Focusing the same field again must not end its edit or move its caret.
        if (ReferenceEquals(field, _focused))
        {
            return;
        }

        // Runs even when the new field is null or destroyed, so Focus(null) simply ends the edit.
        EndEdit();
        if (field.IsAlive())
        {
            _focused = field;
            field.IsFocused = true;
            field.CaretIndex = field.Text.Length;
        }
    }

    internal void Type(InputState input)
    {
        var field = FocusedField;
        if (field is null)
        {
            return;
        }

        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            Insert(field, typed);
        }

        // Read after the insertion, so the text and caret below already include what was typed
        // this frame.
        var key = Edit(input);
        var t = field.Text;
        int caret = field.CaretIndex;
        switch (key)
        {
            case Key.Backspace when caret > 0:
                // Step returns the start of the previous character: in a text of one letter and
                // one surrogate pair, caret 3 gives 1, and both halves go.
                int back = Step(t, caret, -1);
                field.Text = string.Concat(t.AsSpan(0, back), t.AsSpan(caret));
                field.CaretIndex = back;
                break;
            case Key.Delete when caret < t.Length:
                field.Text = string.Concat(t.AsSpan(0, caret), t.AsSpan(Step(t, caret, 1)));
                field.CaretIndex = caret;
                break;
            case Key.Left:
                field.CaretIndex = Step(t, caret, -1);
                break;
            case Key.Right:
                field.CaretIndex = Step(t, caret, 1);
                break;
        }

        if (input.GetKeyDown(Key.Home))
        {
            field.CaretIndex = 0;
        }

        if (input.GetKeyDown(Key.End))
        {
            field.CaretIndex = field.Text.Length;
        }

        // Enter or Esc leaves the field; the key does nothing else (keys drive no action while a field has them).
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            EndEdit();
        }
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "An end-of-edit handler is game code: its failure must not stop the frame loop; it is logged.")]
    internal void EndEdit()
    {
        var field = _focused;
        // Cleared before the handler runs, so a handler that reads FocusedField sees none and a
        // nested EndEdit returns at once.
        _focused = null;
        if (!field.IsAlive())
        {
            return;
        }

        field.IsFocused = false;
        try
        {
            field.OnEndEdit.Invoke(field.Text);
        }
        catch (Exception ex)
        {
            _log.Error($"Text field \"{field.Name}\" end of edit failed: {ex}");
        }
    }

    internal void DropFocusIfGone(ComponentRegistry registry)
    {
        if (_focused is null)
        {
            // A field focused from code (IsFocused = true) takes the keyboard too.
            foreach (var f in registry.Span<InputField>())
            {
                if (f.IsFocused && f.IsAlive() && f.IsActiveAndEnabled)
                {
                    _focused = f;
                    break;
                }
            }

            return;
        }

        // Hidden, disabled, destroyed or unfocused from outside: let go quietly.
        if (!_focused.IsAlive() || !_focused.IsActiveAndEnabled || !_focused.IsFocused)
        {
            if (_focused.IsAlive())
            {
                // Left set, the flag would make the loop above adopt this field again once it is
                // active.
                _focused.IsFocused = false;
            }

            _focused = null;
        }
    }

    // The editing key that acts this frame: one just pressed, or one held past the repeat delay.
    private Key Edit(InputState input)
    {
        // A fresh press replaces the held key and restarts both timers; if two go down in one
        // frame, the earlier in the array wins.
        foreach (var k in RepeatingKeys)
        {
            if (input.GetKeyDown(k))
            {
                _held = k;
                _heldFor = 0f;
                _sinceRepeat = 0f;
                return k;
            }
        }

        if (_held == Key.None || !input.GetKey(_held))
        {
            _held = Key.None;
            return Key.None;
        }

        float dt = _realDelta();
        _heldFor += dt;
        if (_heldFor < RepeatDelay)
        {
            return Key.None;
        }

        // Counts only from the frame that reaches RepeatDelay, so at short frames the first repeat
        // comes nearly one interval after the delay. A frame yields one repeat at most, and time
        // beyond the interval is dropped.
        _sinceRepeat += dt;
        if (_sinceRepeat < RepeatInterval)
        {
            return Key.None;
        }

        _sinceRepeat = 0f;
        return _held;
    }

    // One character left or right of an index, a surrogate pair counting as one.
    private static int Step(string t, int index, int direction)
    {
        // Both directions clamp to the text, so a step at either end returns the same index.
        if (direction < 0)
        {
            return index >= 2 && char.IsLowSurrogate(t[index - 1]) && char.IsHighSurrogate(t[index - 2]) ? index - 2 : Math.Max(0, index - 1);
        }

        return index + 1 < t.Length && char.IsHighSurrogate(t[index]) && char.IsLowSurrogate(t[index + 1]) ? index + 2 : Math.Min(t.Length, index + 1);
    }

    private static void Insert(InputField field, string typed)
    {
        // A limit of zero or less means no limit. Room counts UTF-16 units, so a surrogate pair
        // uses two.
        int room = field.CharacterLimit > 0 ? field.CharacterLimit - field.Text.Length : int.MaxValue;
        if (room <= 0)
        {
            return;
        }

        Span<char> buffer = typed.Length <= 256 ? stackalloc char[typed.Length] : new char[typed.Length];
        int n = 0;
        for (int i = 0; i < typed.Length && n < room; i++)
        {
            char c = typed[i];
            // Control characters such as tab or newline never enter the text.
            if (char.IsControl(c))
            {
                continue;
            }

            if (char.IsSurrogate(c))
            {
                // Keep a pair whole or drop it; a lone half is dropped alone.
                if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
                {
                    if (n + 2 <= room)
                    {
                        buffer[n++] = c;
                        buffer[n++] = typed[i + 1];
                    }

                    // Skips the low half whether or not the pair fitted. With room for 1, a pair
                    // followed by "b" drops the pair and still inserts "b".
                    i++;
                }

                continue;
            }

            buffer[n++] = c;
        }

        if (n > 0)
        {
            var t = field.Text;
            int caret = field.CaretIndex;
            field.Text = string.Concat(t.AsSpan(0, caret), buffer[..n], t.AsSpan(caret));
            field.CaretIndex = caret + n;
        }
    }
}
