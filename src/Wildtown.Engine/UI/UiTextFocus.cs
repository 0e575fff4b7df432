using System.Diagnostics.CodeAnalysis;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>The text field that has the keyboard, and what typing does to it.</summary>
internal sealed class UiTextFocus
{
    private readonly Logger _log;
    private InputField? _focused;

    internal UiTextFocus(Logger log) => _log = log;

    internal InputField? Field => _focused;

    internal InputField? FocusedField => _focused.IsAlive() ? _focused : null;

    internal void Focus(InputField? field)
    {
        if (ReferenceEquals(field, _focused))
        {
            return;
        }

        EndEdit();
        if (field.IsAlive())
        {
            _focused = field;
            field.IsFocused = true;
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
            Append(field, typed);
        }

        if (input.GetKeyDown(Key.Backspace) && field.Text.Length > 0)
        {
            var t = field.Text;
            int cut = t.Length >= 2 && char.IsLowSurrogate(t[^1]) && char.IsHighSurrogate(t[^2]) ? 2 : 1;
            field.Text = t[..^cut];
        }

        if (input.GetKeyDown(Key.Enter))
        {
            EndEdit();
        }
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "An end-of-edit handler is game code: its failure must not stop the frame loop; it is logged.")]
    internal void EndEdit()
    {
        var field = _focused;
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
                _focused.IsFocused = false;
            }

            _focused = null;
        }
    }

    private static void Append(InputField field, string typed)
    {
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
            if (char.IsControl(c))
            {
                continue;
            }

            if (char.IsHighSurrogate(c))
            {
                // Keep a surrogate pair whole or drop it.
                if (i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) && n + 2 <= room)
                {
                    buffer[n++] = c;
                    buffer[n++] = typed[++i];
                }
                else
                {
                    i++;
                }

                continue;
            }

            if (char.IsSurrogate(c))
            {
                continue;
            }

            buffer[n++] = c;
        }

        if (n > 0)
        {
            field.Text = string.Concat(field.Text, buffer[..n]);
        }
    }
}
