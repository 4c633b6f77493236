/*
 * Edits one line of text, with the text, the caret and the focused flag as shared state. Focus
 * normally follows the event system's selection: OnSelect starts an edit, OnUpdateSelected applies
 * the frame's keys and characters, and OnDeselect ends it. Typed characters pass through Insert,
 * while assigned text is filtered by SetText; both use Validate. Edits end in Changed, which
 * refreshes the label, placeholder and caret before listeners hear of the new text.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine.Input;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

public enum CharacterValidation
{
    None,
    /// <summary>Digits, with a minus sign only in front.</summary>
    Integer,
    /// <summary>Digits, one decimal point, a minus sign only in front.</summary>
    Decimal,
    /// <summary>Letters and digits.</summary>
    Alphanumeric,
    /// <summary>Letters, single spaces between words, hyphens and apostrophes.</summary>
    Name,
    EmailAddress,
}

/// <summary>
/// One line of text entry. Pressing it focuses it (it is the selected object while editing); typed characters go
/// in at the caret after validation (the built-in rule, then <see cref="OnValidateInput"/>, which returns '\0' to
/// refuse), upper-casing and the character limit. Backspace, Delete, Left, Right, Home and End edit; Enter
/// submits and ends the edit, and so does losing the selection (end edit only).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    private const float CaretBlinkSeconds = 0.5f;

    [Authored] private string text = "";
    [Authored] private int characterLimit;
    /// <summary>
    /// Insertion index from 0 (before the first character) to text.Length (after the last). Code
    /// that shortens the text must bring it back into range.
    /// </summary>
    private int caret;
    private bool focused;
    private float blinkClock;
    private RectTransform? caretRect;
    private Image? caretImage;

    public Label? TextComponent;
    public Graphic? Placeholder;
    public CharacterValidation CharacterValidation;
    public bool ForceUpperCase;
    public bool ReadOnly;
    public Color CaretColor = new(0.2f, 0.2f, 0.2f);
    public float CaretWidth = 3f;

    /// <summary>(text so far, insertion index, character) to the character to insert, or '\0' to refuse it.</summary>
    public Func<string, int, char, char>? OnValidateInput;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public UiEvent<string> OnSubmit { get; } = new();

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit)
                SetText(text[..characterLimit], notify: true);
        }
    }

    public bool IsFocused => focused;

    public int CaretPosition
    {
        get => caret;
        set
        {
            // Clamping here lets the arrow keys step past either end without their own checks.
            // Restarting the blink keeps the caret visible while it moves.
            caret = Math.Clamp(value, 0, text.Length);
            blinkClock = 0f;
            UpdateCaret();
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void ActivateInputField()
    {
        // With an event system the field only asks to be selected, and OnSelect does the focusing.
        // Without one it focuses directly.
        if (EventSystem.Current is { } events)
            events.SetSelected(SceneObject);
        else
            Focus();
    }

    public void DeactivateInputField()
    {
        // Clearing the selection ends the edit through OnDeselect. If something else is selected,
        // that selection is left alone and only this field's focus ends.
        if (EventSystem.Current is { } events && ReferenceEquals(events.CurrentSelected, SceneObject))
            events.SetSelected(null);
        else
            Unfocus();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable() && !focused)
            ActivateInputField();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (IsInteractable())
            Focus();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        Unfocus();
    }

    public void OnUpdateSelected()
    {
        // A read-only field can have focus, but it ignores the keys below, Enter and Escape
        // included.
        if (!focused || ReadOnly)
            return;
        if (InputState.GetKeyDown(Key.Enter))
        {
            // Submit listeners run before the end edit ones. The return drops characters typed in
            // the same frame.
            OnSubmit.Invoke(text);
            DeactivateInputField();
            return;
        }
        if (InputState.GetKeyDown(Key.Escape))
        {
            // Escape keeps the edited text and still raises the end edit event.
            DeactivateInputField();
            return;
        }
        // These tests are independent, so several keys in one frame apply in this order, and typed
        // characters then go in at the resulting caret.
        if (InputState.GetKeyDown(Key.Backspace) && caret > 0)
            Remove(caret - 1);
        if (InputState.GetKeyDown(Key.Delete) && caret < text.Length)
            Remove(caret);
        if (InputState.GetKeyDown(Key.Left))
            CaretPosition = caret - 1;
        if (InputState.GetKeyDown(Key.Right))
            CaretPosition = caret + 1;
        if (InputState.GetKeyDown(Key.Home))
            CaretPosition = 0;
        if (InputState.GetKeyDown(Key.End))
            CaretPosition = text.Length;
        var typed = InputState.TypedCharacters;
        for (var i = 0; i < typed.Length; i++)
            Insert(typed[i]);
    }

    /// <summary>Types one character at the caret, as the keyboard would.</summary>
    public bool Insert(char c)
    {
        if (char.IsControl(c) || ReadOnly)
            return false;
        if (characterLimit > 0 && text.Length >= characterLimit)
            return false;
        // The built-in rule runs first and may replace the character; the custom rule sees that
        // result. What the custom rule returns is not checked again, only upper-cased if asked.
        var accepted = Validate(text, caret, c);
        if (accepted == '\0')
            return false;
        if (OnValidateInput is { } custom)
        {
            accepted = custom(text, caret, accepted);
            if (accepted == '\0')
                return false;
        }
        if (ForceUpperCase)
            accepted = char.ToUpper(accepted, CultureInfo.CurrentCulture);
        text = text.Insert(caret, accepted.ToString());
        caret++;
        Changed(notify: true);
        return true;
    }

    /// <summary>The built-in rule for <see cref="CharacterValidation"/>: the character to insert, or '\0'.</summary>
    public char Validate(string current, int position, char c)
    {
        switch (CharacterValidation)
        {
            case CharacterValidation.Integer:
            case CharacterValidation.Decimal:
                // Nothing may go in front of a leading minus: a 3 typed at position 0 of "-5" is
                // refused.
                if (c is >= '0' and <= '9')
                    return position == 0 && current.StartsWith('-') ? '\0' : c;
                if (c == '-')
                    return position == 0 && !current.Contains('-') ? c : '\0';
                // A comma is taken as a decimal point, and a second point is refused: "1,5"
                // becomes "1.5".
                if (c is '.' or ',' && CharacterValidation == CharacterValidation.Decimal)
                    return !current.Contains('.') && !(position == 0 && current.StartsWith('-')) ? '.' : '\0';
                return '\0';
            case CharacterValidation.Alphanumeric:
                return char.IsLetterOrDigit(c) ? c : '\0';
            case CharacterValidation.Name:
                if (char.IsLetter(c))
                    return c;
                // Looks at both neighbours, since the caret may stand in the middle of the text:
                // no leading space and no two in a row.
                if (c == ' ')
                    return position > 0 && current[position - 1] != ' ' && (position >= current.Length || current[position] != ' ') ? c : '\0';
                return c is '-' or '\'' && position > 0 ? c : '\0';
            case CharacterValidation.EmailAddress:
                if (char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~".Contains(c))
                    return c;
                // Characters are judged one at a time: one @ at most, and no dot at the start or
                // beside another dot. Whether the whole is an address is not tested.
                if (c == '@')
                    return current.Contains('@') ? '\0' : c;
                if (c == '.')
                    return position > 0 && current[position - 1] != '.' && (position >= current.Length || current[position] != '.') ? c : '\0';
                return '\0';
            default:
                return c;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Disabling the field during an edit ends it and raises the end edit event.
        Unfocus();
    }

    protected override void Update()
    {
        if (!focused || caretImage is null)
            return;
        blinkClock += EngineTime.UnscaledDeltaTime;
        // Visible for the first half second of each second counted since the clock was last reset.
        caretImage.Enabled = blinkClock % (2 * CaretBlinkSeconds) < CaretBlinkSeconds;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        var filtered = new System.Text.StringBuilder(value.Length);
        var previous = text;
        text = "";
        foreach (var c in value)
        {
            if (characterLimit > 0 && filtered.Length >= characterLimit)
                break;
            // Each character is judged against what has been kept so far, as if typed at the end:
            // "12-3" as an integer becomes "123". OnValidateInput is not asked here. Control
            // characters are dropped even without a rule, so line breaks do not get in.
            var accepted = CharacterValidation == CharacterValidation.None ? c : Validate(filtered.ToString(), filtered.Length, c);
            if (accepted == '\0' || char.IsControl(accepted))
                continue;
            filtered.Append(ForceUpperCase ? char.ToUpper(accepted, CultureInfo.CurrentCulture) : accepted);
        }
        text = filtered.ToString();
        caret = Math.Min(caret, text.Length);
        // During an edit, assigned text puts the caret at its end; otherwise the old position is
        // kept as far as it fits.
        if (focused)
            caret = text.Length;
        // Listeners are told only when the filtered result differs from the old text, not when the
        // assigned value does.
        Changed(notify && !string.Equals(previous, text, StringComparison.Ordinal));
    }

    private void Remove(int index)
    {
        text = text.Remove(index, 1);
        // The caret goes where the character was: one step back for Backspace, unchanged for
        // Delete.
        caret = Math.Min(index, text.Length);
        Changed(notify: true);
    }

    private void Changed(bool notify)
    {
        blinkClock = 0f;
        Refresh();
        if (notify)
            OnValueChanged.Invoke(text);
    }

    private void Focus()
    {
        if (focused)
            return;
        focused = true;
        caret = text.Length;
        blinkClock = 0f;
        EnsureCaret();
        Refresh();
    }

    private void Unfocus()
    {
        // Ending an edit can reach this by more than one way, for example deselecting and then
        // disabling. The test raises the end edit event once per edit.
        if (!focused)
            return;
        focused = false;
        if (caretImage != null)
            caretImage.Enabled = false;
        OnEndEdit.Invoke(text);
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            // Rich text is turned off so that typed tags show as plain characters and the caret
            // measurements match what is seen.
            TextComponent.RichText = false;
            TextComponent.Text = text;
        }
        if (Placeholder != null)
            Placeholder.Enabled = text.Length == 0;
        UpdateCaret();
    }

    private void EnsureCaret()
    {
        // The caret object is made at the first focus that finds a text component, then reused.
        // CaretColor is read only at that moment, CaretWidth at each caret update.
        if (caretImage != null || TextComponent is null)
            return;
        caretRect = RectTransform.Create("Caret", TextComponent.Transform);
        caretImage = caretRect.SceneObject.AddComponent<Image>();
        // The caret lies over the text and must not take the pointer from the field.
        caretImage.RaycastTarget = false;
        caretImage.Color = CaretColor;
    }

    private void UpdateCaret()
    {
        if (caretRect is null || caretImage is null || TextComponent is null)
            return;
        caretImage.Enabled = focused;
        var label = TextComponent;
        var r = label.RectTransform.Rect;
        var prefix = label.MeasurePrefix(caret);
        var lineWidth = label.MeasurePrefix(text.Length);
        // Relies on TextAnchor listing left, centre and right in turn, so the remainder gives 0,
        // 0.5 or 1.
        var align = (int)label.Alignment % 3 * 0.5f;
        // Start of the aligned line plus the text before the caret: a rect 200 wide, a line of 80,
        // centred, with 30 before the caret gives 60 + 30 = 90 from the left edge.
        var x = r.XMin + (r.Width - lineWidth) * align + prefix;
        caretRect.AnchorMin = caretRect.AnchorMax = Vector2.Zero;
        caretRect.Pivot = new Vector2(0.5f, 0.5f);
        var height = MathF.Min(r.Height, label.FontSize * 1.2f);
        caretRect.SizeDelta = new Vector2(CaretWidth, height);
        var parentSize = label.RectTransform.Size;
        // The anchors are at the parent's lower left corner, so XMin is taken off again.
        // Vertically the caret sits at half the label's height, whatever the text's vertical
        // alignment.
        caretRect.AnchoredPosition = new Vector2(x - r.XMin, parentSize.Y * 0.5f);
    }
}
