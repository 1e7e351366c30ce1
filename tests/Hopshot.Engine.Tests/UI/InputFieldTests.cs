/*
 * Types, pastes and presses keys in a text field and checks the resulting text, caret, focus and
 * events. Most tests get a focused field from Make and then send input through the fixture, which
 * runs the text through the same filters as a player's typing: control characters, length limit
 * and content type. CaretTests builds its own field because it depends on the first click and on
 * exact pixel positions. Submit, Cancel and a click elsewhere are the ways an edit ends here, and
 * they differ in what happens to the text.
 */
using System.Numerics;
using Hopshot.Engine.UI;

namespace Hopshot.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Setup runs before the first frame and click, so limits and types hold from the first
    /// character typed. The caller owns the returned fixture and has to dispose it, hence the using
    /// block in each test.
    /// </summary>
    private static (UiFixture F, InputField Field) Make(Action<InputField>? setup = null)
    {
        var f = new UiFixture();
        var field = UIBuild.CreateInputField(f.Root, "name", new Vector2(600, 80), "Enter name");
        setup?.Invoke(field);
        f.Frame();
        f.Click(field);
        Assert.True(field.isFocused);
        return (f, field);
    }

    /// <summary>
    /// A carriage return with its line feed counts as one break and becomes one space, while a
    /// break at the very end leaves nothing behind.
    /// </summary>
    [Theory]
    [InlineData("Привет, Ёж!", "Привет, Ёж!")]
    [InlineData("Level ё 12", "Level ё 12")]
    [InlineData("a\u0007b\tc\u001bd", "abcd")]         // bell, tab, escape: control characters go
    [InlineData("first line\r\nsecond line\n", "first line second line")] // pasted lines are joined
    [InlineData("name\r\n", "name")]
    [InlineData("<color='#ff0000'>x</color>", "<color='#ff0000'>x</color>")] // typed tags are text
    public void Typing_keeps_what_a_name_may_hold(string typed, string expected)
    {
        var (f, field) = Make();
        using (f)
        {
            f.Type(typed);
            Assert.Equal(expected, field.text);
            Assert.Equal(expected, field.textComponent!.text);
            // With rich text on, the label would hide typed tags, and the player would not see
            // what the field holds.
            Assert.False(field.textComponent.supportRichText);
        }
    }

    [Fact]
    public void The_space_bar_types_a_space_in_a_field_and_enter_still_submits()
    {
        var (f, field) = Make();
        using (f)
        {
            string? submitted = null;
            field.onSubmit.AddListener(t => submitted = t);
            f.Type("my");
            // The space bar is also a confirm key: the same press types the space.
            f.Driver.Enqueue(s => { s.PressKey(UiKey.Submit); s.Type(" "); });
            // Key and character arrive in the same frame, and the field takes that as typing. The
            // later Submit comes without text and does submit.
            f.Frame();
            f.Type("level");
            Assert.True(field.isFocused);
            Assert.Null(submitted);
            f.Key(UiKey.Submit);
            Assert.Equal("my level", submitted);
        }
    }

    [Fact]
    public void The_limit_holds_for_typing_and_for_pasting()
    {
        var (f, field) = Make(x => x.characterLimit = 5);
        using (f)
        {
            f.Type("abc");
            f.Type("defgh");
            // Text that is too long is cut, not refused: after "abc" there is room for two more,
            // so "de" goes in and "fgh" is lost.
            Assert.Equal("abcde", field.text);
            f.Key(UiKey.Backspace);
            f.Type("ЖЖЖ");
            // Backspace leaves four characters, so one of the three letters still fits.
            Assert.Equal("abcdЖ", field.text);
            field.text = "0123456789"; // set by code too
            Assert.Equal("01234", field.text);
            // A pair of surrogates is never split by the limit.
            field.text = "abcd";
            field.caretPosition = 4;
            f.Type("😀");
            // The emoji takes two chars and just one is free, so it is left out whole; half a pair
            // would be an invalid string.
            Assert.Equal("abcd", field.text);
        }
    }

    [Fact]
    public void Backspace_delete_and_caret_keys_edit_at_the_caret()
    {
        var (f, field) = Make();
        using (f)
        {
            f.Type("Hopshot");
            f.Key(UiKey.Backspace);
            Assert.Equal("Hopsho", field.text);
            f.Key(UiKey.Home);
            f.Key(UiKey.Backspace); // nothing before the caret
            f.Key(UiKey.Delete);
            // The caret is at 0 after Home, so Delete removes the "H" after it. Right then moves
            // the caret to 1, which is why "X" lands behind the "o".
            Assert.Equal("opsho", field.text);
            f.Key(UiKey.Right);
            f.Type("X");
            Assert.Equal("oXpsho", field.text);
            f.Key(UiKey.End);
            f.Type("😀");
            f.Key(UiKey.Backspace); // the whole emoji goes at once
            Assert.Equal("oXpsho", field.text);
        }
    }

    [Fact]
    public void Placeholder_shows_only_while_empty_and_can_be_changed()
    {
        var (f, field) = Make();
        using (f)
        {
            Assert.True(field.placeholder!.enabled);
            f.Type("a");
            // The placeholder is checked after a frame has run, so it may follow the text with
            // that delay.
            f.Frame();
            Assert.False(field.placeholder.enabled);
            f.Key(UiKey.Backspace);
            f.Frame();
            Assert.True(field.placeholder.enabled);
            field.placeholder.text = "Ошибка...";
            Assert.Equal("Ошибка...", field.placeholder.text);
        }
    }

    [Fact]
    public void Enter_ends_the_edit_and_reports_it_Esc_puts_the_old_text_back()
    {
        var (f, field) = Make();
        using (f)
        {
            var ended = new List<string>();
            var changed = new List<string>();
            field.onEndEdit.AddListener(ended.Add);
            field.onValueChanged.AddListener(changed.Add);
            f.Type("abc");
            f.Key(UiKey.Submit);
            Assert.False(field.isFocused);
            Assert.Equal(new[] { "abc" }, ended);
            f.Type("zzz"); // not focused: typing goes nowhere
            Assert.Equal("abc", field.text);

            f.Click(field);
            // The click that focused the field put the caret at the end, so this gives "abcde".
            f.Type("de");
            f.Key(UiKey.Cancel);
            Assert.Equal("abc", field.text);
            // Cancel also reports the end of the edit, with the restored text, so a listener on
            // onEndEdit cannot tell it from a confirmed one by the event alone.
            Assert.Equal("abc", ended[^1]);
            // One Type call reports one change, however many characters it brings. Restoring the
            // old text is a change too, and the unfocused "zzz" is none.
            Assert.Equal(new[] { "abc", "abcde", "abc" }, changed);
        }
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit()
    {
        var (f, field) = Make();
        using (f)
        {
            var ended = 0;
            field.onEndEdit.AddListener(_ => ended++);
            f.Type("x");
            // A point in the corner of the window, away from the field, takes the focus without
            // confirming by key.
            f.Click(new Vector2(3, 3));
            Assert.False(field.isFocused);
            Assert.Equal(1, ended);
        }
    }

    /// <summary>
    /// Characters are judged against what was accepted before them. A minus is taken at the start,
    /// so it passes after the rejected "x" but not after digits, and the second decimal point is
    /// dropped. Alphanumeric includes Cyrillic letters.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a3-4", "-1234")]
    [InlineData(InputField.ContentType.IntegerNumber, "x-5", "-5")]
    [InlineData(InputField.ContentType.DecimalNumber, "1.5.2", "1.52")]
    [InlineData(InputField.ContentType.Alphanumeric, "ab c!Ж1", "abcЖ1")]
    public void Number_fields_take_only_numbers(InputField.ContentType type, string typed, string expected)
    {
        var (f, field) = Make(x => x.contentType = type);
        using (f)
        {
            f.Type(typed);
            Assert.Equal(expected, field.text);
        }
    }

    [Fact]
    public void Multi_line_fields_keep_line_breaks()
    {
        var (f, field) = Make(x => x.lineType = InputField.LineType.MultiLineNewline);
        using (f)
        {
            f.Type("a\r\nb");
            f.Key(UiKey.Submit);
            // The pasted pair of carriage return and line feed is stored as one "\n". Submit adds
            // another instead of ending the edit, so this kind of field keeps its focus.
            Assert.Equal("a\nb\n", field.text);
            Assert.True(field.isFocused);
        }
    }
}

/// <summary>
/// Covers the link between pixels and caret: a click has to find the right gap between letters, and
/// a long text has to slide so that the caret stays visible.
/// </summary>
public class CaretTests
{
    [Fact]
    public void A_click_inside_the_text_being_edited_moves_the_caret_there()
    {
        using var f = new UiFixture();
        var field = UIBuild.CreateInputField(f.Root, "f", new Vector2(800, 80));
        field.text = "ABCDEF";
        f.Frame();
        f.Click(field);
        Assert.Equal(6, field.caretPosition); // the first click goes to the end
        var block = field.textComponent!.Layout(1f);
        var r = field.textComponent.rectTransform.canvasRect;
        // Between C and D: three letters of 5 pixels and their spacing, at the label's pixel scale.
        float x = r.x + 18 * block.Scale - 1;
        // Three letters with spacing are 3 * (5 + 1) = 18 font pixels. One screen pixel less lands
        // just left of D, where the nearest gap is index 3.
        f.Click(new Vector2(x, r.center.Y));
        Assert.Equal(3, field.caretPosition);
        f.Type("x");
        Assert.Equal("ABCxDEF", field.text);
        // Text that fits is not shifted, so the click position above needed no correction.
        Assert.Equal(0, field.TextShift(1f));
        field.text = new string('W', 60);
        // The shift follows the caret, not the length alone, so the caret is put at the end
        // explicitly.
        field.caretPosition = 60;
        Assert.True(field.TextShift(1f) > 0, "a long text moves left to keep the caret in sight");
    }
}
