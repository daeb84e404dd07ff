using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.UI;

public class TextEntryTests
{
    readonly HeadlessHost _host = new();
    readonly TextEntry _entry;
    readonly Label _label;

    public TextEntryTests()
    {
        var o = _host.Scene.CreateObject("entry");
        _label = _host.Scene.CreateObject("text", o.Transform).AddComponent<Label>();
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
        Type("Ada");
        Frame(s => s.HomePressed = true);
        Type("L");
        Assert.Equal("LAda", _entry.Value);
        Frame(s => s.RightPressed = true);
        Frame(s => s.DeletePressed = true);
        Assert.Equal("LAa", _entry.Value);
        Frame(s => s.BackspacePressed = true);
        Assert.Equal("La", _entry.Value);
        Frame(s => s.EndPressed = true);
        Frame(s => s.LeftPressed = true);
        Type("u");
        Assert.Equal("Lua", _entry.Value);
        Assert.Equal(2, _entry.CaretIndex);
        Assert.Equal("Lua", _label.Text);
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
        _entry.Value = typed;
        Assert.Equal(expected, _entry.Value);
    }

    [Fact]
    public void Keys_at_the_ends_of_the_text_and_typing_without_focus_change_nothing()
    {
        Frame(s => { s.BackspacePressed = true; s.LeftPressed = true; s.DeletePressed = true; });
        Assert.Equal("", _entry.Value);
        UIFocus.Set(null);
        Type("abc");
        Assert.Equal("", _entry.Value);
    }

    [Fact]
    public void Caret_blinks_while_focused_and_hides_without_focus()
    {
        _entry.BlinkSeconds = 0.5f;
        _host.Scene.Time.TimeScale = 0f;
        var caret = _entry.Caret!.Renderer;
        _host.RunSeconds(0.25f);
        Assert.True(caret.Enabled);
        _host.RunSeconds(0.5f);
        Assert.False(caret.Enabled);
        Type("a"); // an edit shows it again at once
        Assert.True(caret.Enabled);
        UIFocus.Set(null);
        Assert.False(caret.Enabled);
    }
}
