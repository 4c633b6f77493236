/*
 * Drives a text field through scripted input and checks its text, caret, focus and events.
 * MakeField builds the field with a background image, a stretched label and listeners that write
 * to one log. Input calls queue actions, with NextFrame between those that belong to different
 * frames, and Step must then run at least that many frames. The tap comes first because typing
 * reaches the field only once it has focus.
 */
using System.Numerics;
using Halberon.Engine.Input;
using Halberon.Engine.UI;
using Xunit;

namespace Halberon.Engine.Tests.UI;

public sealed class InputFieldTests : UiTest
{
    private InputField MakeField(out List<string> log)
    {
        var rect = Box("field", Root, new Vector2(100, 100), new Vector2(400, 80));
        Add<Image>(rect);
        var field = Add<InputField>(rect);
        var textRect = RectTransform.Create("text", rect);
        textRect.Stretch();
        field.TextComponent = Add<Label>(textRect);
        // A lambda cannot capture an out parameter, so the listeners share this local list. One
        // list for the three events also records their order.
        var calls = new List<string>();
        field.OnValueChanged.AddListener(v => calls.Add("changed " + v));
        field.OnEndEdit.AddListener(v => calls.Add("end " + v));
        field.OnSubmit.AddListener(v => calls.Add("submit " + v));
        log = calls;
        return field;
    }

    /// <summary>
    /// A limit of 0 means no limit. Rejected characters do not count towards it: in the last case
    /// the space is dropped, so six places hold "RACERX".
    /// </summary>
    [Theory]
    [InlineData(CharacterValidation.None, 0, false, "ab-1 x.y", "ab-1 x.y")]
    [InlineData(CharacterValidation.None, 5, false, "abcdefgh", "abcde")]
    [InlineData(CharacterValidation.Integer, 0, false, "-12-3a4", "-1234")]
    [InlineData(CharacterValidation.Decimal, 0, false, "1.2.3,4", "1.234")]
    [InlineData(CharacterValidation.Alphanumeric, 0, false, "a b_c9!", "abc9")]
    [InlineData(CharacterValidation.Name, 0, false, " Ann  Lee-Ro'se1", "Ann Lee-Ro'se")]
    [InlineData(CharacterValidation.EmailAddress, 0, false, "a..b@@c.d", "a.b@c.d")]
    [InlineData(CharacterValidation.Alphanumeric, 6, true, "racer x99 fast", "RACERX")]
    public void TypingIsValidatedLimitedAndUpperCased(CharacterValidation validation, int limit, bool upper, string typed, string expected)
    {
        var field = MakeField(out _);
        field.CharacterValidation = validation;
        field.CharacterLimit = limit;
        field.ForceUpperCase = upper;

        Input.Tap(new Vector2(200, 140)).NextFrame().Type(typed);
        Step(2);

        Assert.True(field.IsFocused);
        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, field.TextComponent!.Text);
    }

    [Fact]
    public void CaretEditingSubmitAndEndEdit()
    {
        var field = MakeField(out var log);
        // Returning '\0' drops the character, so "acqd" arrives as "acd" and logs no change for
        // the q.
        field.OnValidateInput = (_, _, c) => c == 'q' ? '\0' : c;

        // Four frames: tap, type, and two Left presses that take the caret from 3 to 1.
        Input.Tap(new Vector2(200, 140)).NextFrame().Type("acqd").NextFrame()
            .PressKey(Key.Left).NextFrame().PressKey(Key.Left);
        Step(4);
        Assert.Equal(1, field.CaretPosition);

        // The b goes in at 1, End moves the caret to 4, Backspace removes the d, and Enter submits
        // before it ends the edit.
        Input.Type("b").NextFrame().PressKey(Key.End).NextFrame().PressKey(Key.Backspace).NextFrame().PressKey(Key.Enter);
        Step(4);

        Assert.Equal("abc", field.Text);
        Assert.False(field.IsFocused);
        Assert.Null(Events.CurrentSelected);
        Assert.Equal(["changed a", "changed ac", "changed acd", "changed abcd", "changed abc", "submit abc", "end abc"], log);

        // The second tap lands outside the field, which takes the focus away without a submit.
        Input.Tap(new Vector2(200, 140)).NextFrame().Tap(new Vector2(900, 1800));
        Step(2);
        Assert.Equal("end abc", log[^1]);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void ANonInteractableFieldTakesNoText()
    {
        var field = MakeField(out var log);
        field.Interactable = false;

        Input.Tap(new Vector2(200, 140)).NextFrame().Type("abc");
        Step(2);

        Assert.Equal("", field.Text);
        Assert.Empty(log);
    }
}
