/*
 * Checks TextField's focus, typing, editing keys, submit and cancel. AddField places a 400×60
 * field at the canvas centre, and Type plays characters and keys through InputState. Typed input
 * goes only to a focused field, so tests call Focus or click the field before typing. Results are
 * read from Value, CaretIndex and the field's events.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.UI;

[Collection("Scene")]
public class TextFieldTests
{
    private static TextField AddField(UiFixture ui, int maxLength = 24)
    {
        var field = ui.Add("name", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60)).AddComponent<TextField>();
        field.MaxLength = maxLength;
        return field;
    }

    /// <summary>
    /// Plays one stroke over two frames: the characters and key presses in the first, the key
    /// releases in the second. Without the release frame a key would stay held, and the next call
    /// could not press it afresh.
    /// </summary>
    private static void Type(UiFixture ui, string text, params KeyCode[] keys)
    {
        InputState.BeginFrame();
        foreach (char c in text) InputState.AddTypedCharacter(c);
        foreach (var k in keys) InputState.SetKey(k, true);
        ui.Frame();
        InputState.BeginFrame();
        foreach (var k in keys) InputState.SetKey(k, false);
        ui.Frame();
    }

    [Fact]
    public void ClickFocusesAndTypedCharactersGoInUntilTheLimit()
    {
        using var ui = new UiFixture();
        var field = AddField(ui, maxLength: 8);
        // Characters typed without focus are dropped, not kept for later: they do not show up in
        // the value once the field is focused.
        Type(ui, "lost");
        Assert.Equal("", field.Value); // not focused yet

        ui.Click(640, 360);
        Assert.True(field.IsFocused);
        Assert.True(ui.Ui.KeyboardCaptured);
        Type(ui, "攀登者 Ada!");
        Assert.Equal("攀登者 Ada!"[..8], field.Value);
    }

    [Fact]
    public void FilterRefusesCharactersAndControlCharactersNeverGoIn()
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        field.CharacterFilter = char.IsLetterOrDigit;
        field.Focus();
        // The filter refuses '-', the tab, the space and U+0007. A refused character is skipped
        // and the ones after it still go in, which leaves "abc1".
        Type(ui, "a-b\tc 1\u0007");
        Assert.Equal("abc1", field.Value);
    }

    [Fact]
    public void WithoutAFilterOnlyCharactersTheFontDrawsGoIn()
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        field.Focus();
        // The loop in Type sends UTF-16 units, so the emoji arrives as two surrogate halves, and
        // both are refused.
        Type(ui, "Zoë 检查点\u0378\uE000😀");   // an unassigned code point, a private-use one and an emoji refused
        Assert.Equal("Zoë 检查点", field.Value);
    }

    [Fact]
    public void EditingKeysMoveTheCaretAndDelete()
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        field.Value = "abcd";
        // Focus leaves the caret at the end of the existing text, so two steps left put it between
        // b and c.
        field.Focus();
        Type(ui, "", KeyCode.LeftArrow);
        Type(ui, "", KeyCode.LeftArrow);
        Type(ui, "X");                 // ab|cd → abX|cd
        Type(ui, "", KeyCode.Backspace); // ab|cd
        Type(ui, "", KeyCode.Delete);    // ab|d
        Type(ui, "", KeyCode.Home);
        Type(ui, "<");
        Type(ui, "", KeyCode.End);
        Type(ui, ">");
        Assert.Equal("<abd>", field.Value);
        // The caret stands after the '>' just typed, at the text's full length.
        Assert.Equal(5, field.CaretIndex);
    }

    [Fact]
    public void HeldBackspaceRepeatsAfterADelay()
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        field.Value = new string('x', 20);
        field.Focus();
        // Type is not used here because it would release the key. Backspace is set down once and
        // stays down through the loops below, which only start new input frames.
        InputState.BeginFrame();
        InputState.SetKey(KeyCode.Backspace, true);
        ui.Frame();
        // The press itself deletes one character at once; the delay applies only to the repeats.
        Assert.Equal(19, field.Value.Length);
        for (int i = 0; i < 24; i++) { InputState.BeginFrame(); ui.Frame(); } // 0.4 s: still inside the delay
        Assert.Equal(19, field.Value.Length);
        for (int i = 0; i < 30; i++) { InputState.BeginFrame(); ui.Frame(); } // 0.5 s more: repeats
        // From 19 characters this allows 4 to 14 repeats, so the test does not fix the exact delay
        // or rate.
        Assert.InRange(field.Value.Length, 5, 15);
    }

    [Theory]
    [InlineData(KeyCode.Return, true)]
    [InlineData(KeyCode.Escape, false)]
    public void ReturnSubmitsAndEscapeCancelsAndBothEndEditing(KeyCode key, bool submits)
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        string? submitted = null;
        int cancels = 0, boundSubmits = 0;
        field.Submitted += s => submitted = s;
        field.Cancelled += () => cancels++;
        field.onSubmit.AddListener(() => boundSubmits++);
        field.Focus();
        // The text and the key arrive in the same frame, so the characters must go in before
        // Return submits, or "Mei" would be missing from the event.
        Type(ui, "Mei", key);
        Assert.Equal(submits ? "Mei" : null, submitted);
        Assert.Equal(submits ? 1 : 0, boundSubmits);
        Assert.Equal(submits ? 0 : 1, cancels);
        Assert.False(field.IsFocused);
        // Escape ends editing but does not restore the earlier text.
        Assert.Equal("Mei", field.Value);
    }

    [Fact]
    public void PressElsewhereEndsEditing()
    {
        using var ui = new UiFixture();
        var field = AddField(ui);
        ui.Click(640, 360);
        // The field covers x 440..840, y 330..390, so this press lands on empty canvas. That alone
        // must take the focus away.
        ui.Click(100, 100);
        Assert.False(field.IsFocused);
        Assert.Null(ui.Ui.FocusedField);
    }

    [Fact]
    public void ValueSetFromCodeIsCutToTheLimit()
    {
        using var ui = new UiFixture();
        var field = AddField(ui, maxLength: 3);
        // The setter cuts the text itself; no frame runs before the value is read.
        field.Value = "abcdef";
        Assert.Equal("abc", field.Value);
    }
}
