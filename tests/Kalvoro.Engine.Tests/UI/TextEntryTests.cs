/*
 * Drives a TextEntry through the input state of a headless host: each step queues typed text or
 * counts of key presses, runs one frame and reads the value, the caret index or the shown text.
 * The constructor builds the entry with a label and a caret image under it and a cap of eight
 * characters, which several tests rely on. Lengths and caret positions count UTF-16 units, so an
 * emoji takes two.
 */
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.UI;

public class TextEntryTests
{
    readonly HeadlessHost _host = new();
    readonly TextEntry _entry;
    readonly Label _label;

    /// <summary>
    /// The caret is handed to the entry but the label is not: the entry shows its text in the label
    /// found under it.
    /// </summary>
    public TextEntryTests()
    {
        var o = _host.Scene.CreateObject("entry");
        _label = _host.Scene.CreateObject("text", o.Transform).AddComponent<Label>();
        _label.FontSize = 0.1f;
        var caret = _host.Scene.CreateObject("caret", o.Transform).AddComponent<Image>();
        _entry = o.AddComponent<TextEntry>();
        _entry.Caret = caret;
        _entry.MaxLength = 8;
    }

    void Frame(Action<InputState> keys)
    {
        _host.Input.Enqueue(keys);
        _host.RunFrames(1);
    }

    void Type(string text) => Frame(s => s.TypedText.Append(text));

    [Fact]
    public void Typing_inserts_at_the_caret_and_the_editing_keys_move_and_delete()
    {
        Assert.True(_entry.IsFocused, "focused when shown");
        // The caret goes 3, then 0 by Home, 1 after the L and 2 by Right. Delete then takes the d
        // after it and Backspace the A before it, leaving "La" with the caret at 1.
        Type("Ada");
        Frame(s => s.HomePresses = 1);
        Type("L");
        Assert.Equal("LAda", _entry.Value);
        Frame(s => s.RightPresses = 1);
        Frame(s => s.DeletePresses = 1);
        Assert.Equal("LAa", _entry.Value);
        Frame(s => s.BackspacePresses = 1);
        Assert.Equal("La", _entry.Value);
        Frame(s => s.EndPresses = 1);
        Frame(s => s.LeftPresses = 1);
        Type("u");
        Assert.Equal("Lua", _entry.Value);
        Assert.Equal(2, _entry.CaretIndex);
        Assert.Equal("Lua", _label.Text);
    }

    [Fact]
    public void Every_press_of_a_frame_counts_as_one_edit()
    {
        // The caret goes from 4 to 2, two backspaces take "No", and the deletes take "va"; the
        // third finds nothing and is ignored.
        Type("Nova");
        Frame(s => s.LeftPresses = 2);
        Assert.Equal(2, _entry.CaretIndex);
        Frame(s => s.BackspacePresses = 2);
        Frame(s => s.DeletePresses = 3); // one more than there is to delete
        Assert.Equal(("", 0), (_entry.Value, _entry.CaretIndex));
    }

    [Theory]
    [InlineData("a\u0001b\nc\td", "abcd")]
    [InlineData("x\u200By", "xy")]          // zero-width format character
    [InlineData("é ü!", "é ü!")]
    [InlineData("123456789012", "12345678")] // longer than the entry holds
    public void Unprintable_characters_are_dropped_and_the_length_is_capped(string typed, string expected)
    {
        Type(typed);
        Assert.Equal(expected, _entry.Value);
        // Setting the value from code goes by the same filter and cap as typing.
        _entry.Value = typed;
        Assert.Equal(expected, _entry.Value);
    }

    [Fact]
    public void Keys_at_the_ends_of_the_text_and_typing_without_focus_change_nothing()
    {
        // On an empty text, each of the three keys is already at its limit.
        Frame(s => { s.BackspacePresses = 1; s.LeftPresses = 1; s.DeletePresses = 1; });
        Assert.Equal("", _entry.Value);
        UIFocus.Set(null);
        Type("abc");
        Assert.Equal("", _entry.Value);
    }

    [Fact]
    public void Shown_while_a_flight_key_is_held_it_types_nothing_until_that_key_is_let_go()
    {
        // Hidden first, so that the steering is already held when the entry comes up.
        _entry.SceneObject.SetActive(false);
        Frame(s => s.SteerAxis = new System.Numerics.Vector2(0f, -1f));
        _entry.SceneObject.SetActive(true);
        Type("sss"); // the held key's repeats
        Assert.Equal("", _entry.Value);
        // The release gets a frame of its own, because the entry has to see the steering at rest
        // before it takes text again.
        Frame(s => s.SteerAxis = default);
        Type("Ada");
        Assert.Equal("Ada", _entry.Value);
    }

    [Fact]
    public void Caret_blinks_while_focused_and_hides_without_focus()
    {
        _entry.BlinkSeconds = 0.5f;
        // Stops the game time, as a pause does: the caret has to blink on real time.
        _host.Scene.Time.TimeScale = 0f;
        var caret = _entry.Caret!.Renderer;
        _host.RunSeconds(0.25f);
        Assert.True(caret.Enabled);
        // At 0.75 seconds in all, the caret is in its second half-second, the hidden one.
        _host.RunSeconds(0.5f);
        Assert.False(caret.Enabled);
        Type("a"); // an edit shows it again at once
        Assert.True(caret.Enabled);
        // Hides the caret at once, with no frame run in between.
        UIFocus.Set(null);
        Assert.False(caret.Enabled);
    }

    [Fact]
    public void An_emoji_is_typed_deleted_and_stepped_over_whole_and_never_cut_at_the_cap()
    {
        // Six letters and one pair fill the cap of eight. The second pair would end at ten, so it
        // is left out whole.
        Type("abcdef🚀🚀");             // room for one pair only
        Assert.Equal("abcdef🚀", _entry.Value);
        Frame(s => s.LeftPresses = 1);
        // One step left goes from 8 to 6, over both halves of the pair.
        Assert.Equal(6, _entry.CaretIndex);
        Frame(s => s.DeletePresses = 1);
        Assert.Equal("abcdef", _entry.Value);
        Type("🌟");
        Frame(s => s.BackspacePresses = 1);
        Assert.Equal("abcdef", _entry.Value);
        // Seven letters leave room for one unit, and half a pair is not stored.
        _entry.Value = "abcdefg🚀";      // a pair that would end past the cap is left out whole
        Assert.Equal("abcdefg", _entry.Value);
        _entry.Value = "ab\uD83Dcd";     // a lone half is dropped
        Assert.Equal("abcd", _entry.Value);
    }

    [Fact]
    public void A_value_wider_than_the_field_shows_the_stretch_round_the_caret()
    {
        _entry.MaxLength = 200;
        _entry.Size = new System.Numerics.Vector2(1f, 0.1f);
        _label.FontSize = 0.1f;
        // The field reaches 0.5 to either side of its middle and the text starts at -0.45, so 0.95
        // is left up to the right edge. This is the limit checked below.
        _label.Transform.LocalPosition = new System.Numerics.Vector3(-0.45f, 0f, 0f);
        string name = new string('a', 60) + "END";
        Type(name);

        string shown = _entry.ShownText;
        Assert.EndsWith("END", shown);
        Assert.True(shown.Length < name.Length);
        Assert.True(TextMeasure.Width(shown, 0, shown.Length, 0.1f, false) <= 0.95f);
        Assert.Equal(name, _entry.Value);

        // With the caret at the start, the shown stretch moves to the beginning and the end drops
        // out of sight.
        Frame(s => s.HomePresses = 1);
        Assert.StartsWith("aaa", _entry.ShownText);
        Assert.DoesNotContain("END", _entry.ShownText);
    }
}
