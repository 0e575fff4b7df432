/*
 * Tests a single-line name field from the outside, with simulated clicks, typed text and keys.
 * Host builds a scene with the field, its visible text and an Ok button, and stores the field in
 * _field. Most tests click the field first, because typed text reaches it only while it has the
 * focus. Input is queued on the host and takes effect when a frame is stepped, after which the
 * tests read the text, the caret, the focus or the recorded events. Carets and limits count UTF-16
 * units, so an emoji takes two.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Tests.UI;

public class TextFieldTests
{
    /// <summary>
    /// Window positions that match the layout in Host: the field is centred on (960, 540), and the
    /// button lies 260 below it, at 540 + 260 = 800. The third point hits neither.
    /// </summary>
    private static readonly Vector2 FieldAt = new(960, 540);
    private static readonly Vector2 ButtonAt = new(960, 800);
    private static readonly Vector2 Nowhere = new(50, 50);

    private readonly List<string> _ended = new();
    private readonly List<string> _clicks = new();
    /// <summary>
    /// Set by the scene builder, which has already run when the host's constructor returns. Before
    /// Host is called it is null.
    /// </summary>
    private InputField? _field;

    private HeadlessHost Host(int characterLimit = 16) => new(rt => rt.Scenes.Register("Name", () =>
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();

        var fieldObject = new GameObject("NameField", canvas.Transform);
        fieldObject.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), Vector2.Zero, new(600, 100));
        fieldObject.AddComponent<Image>();
        _field = fieldObject.AddComponent<InputField>();
        _field.CharacterLimit = characterLimit;
        var shown = new GameObject("Shown", fieldObject.Transform);
        shown.AddComponent<RectTransform>().Stretch();
        _field.TextComponent = shown.AddComponent<Text>();
        _field.OnEndEdit.AddListener(_ended.Add);

        var ok = new GameObject("Ok", canvas.Transform);
        ok.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(0, 260), new(200, 100));
        ok.AddComponent<Image>();
        // Records the field's text at the moment of the click, not just the fact that a click
        // happened.
        ok.AddComponent<Button>().OnClick.AddListener(() => _clicks.Add(_field.Text));
    }));

    /// <summary>
    /// Press and release go into separate frames, so that the UI sees the button go down and come
    /// up as two changes.
    /// </summary>
    private static void ClickAt(HeadlessHost host, Vector2 at)
    {
        host.PointerTo(at);
        host.MouseButton(MouseButton.Left, true);
        host.Step();
        host.MouseButton(MouseButton.Left, false);
        host.Step();
    }

    private static void Tap(HeadlessHost host, Key key)
    {
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }

    [Fact]
    public void The_caret_moves_with_the_arrow_home_and_end_keys_and_typing_and_deleting_happen_at_it()
    {
        using var host = Host();
        ClickAt(host, FieldAt);
        host.Type("Kt");
        host.Step();
        Assert.Equal(2, _field!.CaretIndex);

        Tap(host, Key.Left);
        host.Type("i");
        host.Step();
        Assert.Equal(("Kit", 2), (_field.Text, _field.CaretIndex));

        Tap(host, Key.Home);
        // Delete removes the character after the caret, turning Kit into it with the caret still
        // at 0. Backspace further down removes the one before it and moves the caret back.
        Tap(host, Key.Delete);
        Assert.Equal(("it", 0), (_field.Text, _field.CaretIndex));
        Tap(host, Key.Right);
        Tap(host, Key.Backspace);
        Assert.Equal(("t", 0), (_field.Text, _field.CaretIndex));
        Tap(host, Key.End);
        host.Type("o😀");
        host.Step();
        Tap(host, Key.Left);
        // The text is now "to" plus an emoji of two units, with the caret at 4. One Left goes over
        // the whole pair to 2, and after Right a single Backspace removes both halves.
        Assert.Equal(2, _field.CaretIndex);
        Tap(host, Key.Right);
        Tap(host, Key.Backspace);
        Assert.Equal(("to", 2), (_field.Text, _field.CaretIndex));
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_pause()
    {
        using var host = Host();
        ClickAt(host, FieldAt);
        host.Type("abcdefghij");
        host.Step();
        host.KeyDown(Key.Backspace);
        host.Step();
        Assert.Equal("abcdefghi", _field!.Text);
        host.RunFor(0.3f);
        // The press itself deletes one character at once, and 0.3 s later the repeat has not yet
        // begun.
        Assert.Equal("abcdefghi", _field.Text);
        host.RunFor(0.4f);
        host.KeyUp(Key.Backspace);
        host.Step();
        // By 0.7 s the key has repeated. The wide range checks that it does so at a moderate pace
        // without fixing the exact rate.
        Assert.InRange(_field.Text.Length, 3, 7);
    }

    [Fact]
    public void Typing_goes_into_the_field_only_after_a_click_focuses_it()
    {
        using var host = Host();
        // Text typed with no field focused is thrown away and not kept for the field that gets the
        // focus later.
        host.Type("ignored");
        host.Step();
        Assert.Equal(string.Empty, _field!.Text);

        ClickAt(host, FieldAt);
        Assert.True(_field.IsFocused);
        Assert.True(host.Runtime.Ui.IsTyping);
        host.Type("Ann");
        host.Step();
        host.Type("a\u00e9");
        host.Step();
        Assert.Equal("Annaé", _field.Text);
        Assert.Equal("Annaé", _field.TextComponent!.Value);
    }

    [Fact]
    public void Typed_text_stops_at_the_character_limit_and_control_characters_are_dropped()
    {
        using var host = Host(characterLimit: 5);
        ClickAt(host, FieldAt);
        // The tab and the control character do not use up the limit: if they counted, only "abc"
        // would fit into five places instead of "abcde".
        host.Type("ab\tc\u0001defgh");
        host.Step();
        Assert.Equal("abcde", _field!.Text);
        host.Type("xyz");
        host.Step();
        Assert.Equal("abcde", _field.Text);
    }

    /// <summary>
    /// The cases are a lone first half, a lone second half, and a whole pair followed by a lone
    /// half. Typing drops the lone half, while setting Text replaces it with U+FFFD.
    /// </summary>
    [Theory]
    [InlineData("a{D800}b", "ab")]
    [InlineData("a{DC00}b", "ab")]
    [InlineData("{D83D}{DE00}{D800}", "{D83D}{DE00}")]
    public void Typed_text_drops_a_broken_half_of_a_pair_and_keeps_what_follows_it(string typed, string expected)
    {
        using var host = Host();
        ClickAt(host, FieldAt);
        host.Type(Chars(typed));
        host.Step();
        Assert.Equal(Chars(expected), _field!.Text);
    }

    [Fact]
    public void Text_changed_from_outside_never_leaves_the_caret_inside_a_pair()
    {
        using var host = Host();
        ClickAt(host, FieldAt);
        _field!.Text = "ab😀c";
        _field.CaretIndex = 2;
        // Index 2 was in front of the emoji, but in the new text it falls between its two halves.
        // The caret has to move to 3, so the typed x lands after the emoji and does not split it.
        _field.Text = "a😀c";
        host.Type("x");
        host.Step();
        Assert.Equal("a😀xc", _field.Text);
    }

    [Fact]
    public void Backspace_deletes_the_last_character_and_is_harmless_on_an_empty_field()
    {
        using var host = Host();
        ClickAt(host, FieldAt);
        host.Type("Bo\U0001F600");
        host.Step();
        // The emoji is two units long, yet one Backspace removes it whole. Two more empty the
        // field, and the last one meets an empty text.
        host.TapKey(Key.Backspace);
        Assert.Equal("Bo", _field!.Text);
        host.TapKey(Key.Backspace);
        host.Step();
        host.TapKey(Key.Backspace);
        host.Step();
        host.TapKey(Key.Backspace);
        Assert.Equal(string.Empty, _field.Text);
        Assert.True(_field.IsFocused);
    }

    [Fact]
    public void Enter_ends_the_edit_once_and_later_typing_is_ignored()
    {
        using var host = Host();
        ClickAt(host, FieldAt);
        host.Type("Rex");
        host.Step();
        host.TapKey(Key.Enter);
        Assert.Equal(["Rex"], _ended);
        Assert.False(_field!.IsFocused);
        Assert.Null(host.Runtime.Ui.FocusedField);
        // Focus is gone after Enter, so this text must neither change the field nor cause a second
        // end of the edit.
        host.Type("more");
        host.Step(2);
        Assert.Equal("Rex", _field.Text);
        Assert.Equal(["Rex"], _ended);
    }

    [Fact]
    public void A_click_elsewhere_ends_the_edit_before_the_button_it_lands_on_acts()
    {
        using var host = Host();
        ClickAt(host, FieldAt);
        host.Type("Mia");
        host.Step();
        ClickAt(host, ButtonAt);
        Assert.Equal(["Mia"], _ended);
        Assert.Equal(["Mia"], _clicks);
        Assert.False(_field!.IsFocused);

        // Clicking the field again while editing it keeps the edit going.
        ClickAt(host, FieldAt);
        ClickAt(host, FieldAt);
        Assert.True(_field.IsFocused);
        ClickAt(host, Nowhere);
        // Two entries, one for each edit. Had the repeated click on the field ended the edit,
        // there would be three.
        Assert.Equal(["Mia", "Mia"], _ended);
    }

    [Fact]
    public void A_field_hidden_while_focused_lets_go_of_the_keyboard()
    {
        using var host = Host();
        ClickAt(host, FieldAt);
        _field!.GameObject.SetActive(false);
        host.Type("lost");
        host.Step();
        // Showing the field again does not give back its focus, and the text typed while it was
        // hidden does not turn up later.
        _field.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(string.Empty, _field.Text);
        Assert.False(_field.IsFocused);
    }

    /// <summary>
    /// Lone halves become U+FFFD and are logged. In the third case 15 letters plus a pair make 17
    /// units: a cut at 16 would leave half a pair, so the pair goes as a whole, without a warning.
    /// </summary>
    [Theory]
    [InlineData("Rosa{D800}", "Rosa{FFFD}", true)]
    [InlineData("{DC00}abc", "{FFFD}abc", true)]
    [InlineData("fifteen letters{D83D}{DE00}", "fifteen letters", false)]
    [InlineData("Zoë {D83D}{DE00}", "Zoë {D83D}{DE00}", false)]
    public void Text_set_on_a_field_is_valid_text_within_the_limit_so_a_saved_name_can_always_be_written(string set, string expected, bool warned)
    {
        using var host = Host(characterLimit: 16);
        _field!.Text = Chars(set);

        Assert.Equal(Chars(expected), _field.Text);
        Assert.True(Wildtown.Engine.Unicode.Utf16.IsValid(_field.Text));
        Assert.Equal(warned, host.Log.Lines.Any(l => l.Message.Contains("broken character", StringComparison.Ordinal)));
    }

    // Test data keeps lone surrogates as {XXXX}: the runner cannot carry them in a string of its own.
    private static string Chars(string text) =>
        System.Text.RegularExpressions.Regex.Replace(text, "\\{([0-9A-F]{4})\\}", m => ((char)Convert.ToInt32(m.Groups[1].Value, 16)).ToString());
}
