using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.Screens;

/// <summary>While enabled, whatever goes into the text field beside it is written back in capitals of the player's language.</summary>
public class InputForceUppercase : Behaviour
{
    private InputField? field;

    protected override void OnEnable()
    {
        field = GetComponent<InputField>();
        field?.OnValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDisable()
    {
        field?.OnValueChanged.RemoveListener(OnValueChanged);
        field = null;
    }

    private void OnValueChanged(string value)
    {
        var upper = (value ?? "").ToUpper(Lang.Culture);
        // Writing the capitals back changes the value once more; that second change is already upper case.
        if (field != null && !string.Equals(upper, value, StringComparison.Ordinal))
            field.Text = upper;
    }
}
