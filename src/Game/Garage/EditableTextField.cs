using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// A text field edited in place: erasing it and leaving restores the committed text, the confirm button is on only
/// for a real change, and a confirmed change is raised for the owner, who commits it by setting <see cref="Text"/>.
/// </summary>
public sealed class EditableTextField : Behaviour
{
    public InputField? textField;
    public UIButtonSymbol? confirmButton;
    public string currentValue = "";
    public bool editMode;

    private Action<string>? textUpdated;

    public event Action<string>? TextUpdated
    {
        add => textUpdated += value;
        remove => textUpdated -= value;
    }

    public string Text
    {
        get => Exists(textField) ? textField!.Text : "";
        set
        {
            if (Exists(textField))
                textField!.Text = value;
            currentValue = value;
            OnValueChanged();
        }
    }

    protected override System.Collections.IEnumerator? Start()
    {
        editMode = false;
        if (Exists(textField))
        {
            textField!.OnValueChanged.AddListener(_ => OnValueChanged());
            textField.OnEndEdit.AddListener(_ => OnEndEdit());
        }
        return null;
    }

    public void OnStartEdit() => SetEditMode();

    public void SetEditMode()
    {
        editMode = true;
        currentValue = Text;
        if (Exists(textField))
        {
            textField!.Select();
            textField.ActivateInputField();
        }
    }

    public void OnEndEdit()
    {
        if (Exists(textField) && string.IsNullOrEmpty(textField!.Text))
            textField.Text = currentValue;
        editMode = false;
    }

    public void ConfirmChange()
    {
        if (editMode)
        {
            if (Exists(textField))
                textField!.DeactivateInputField();
            editMode = false;
        }
        if (textUpdated != null && !string.Equals(Text, currentValue, StringComparison.Ordinal))
            textUpdated(Text);
    }

    public void OnValueChanged()
    {
        if (Exists(confirmButton))
            confirmButton!.Interactable = !string.IsNullOrEmpty(Text) && !string.Equals(Text, currentValue, StringComparison.Ordinal);
    }
}
