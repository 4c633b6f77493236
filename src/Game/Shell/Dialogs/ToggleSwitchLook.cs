using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.Shell;

/// <summary>Slides a switch's knob to the side its toggle stands at and writes ON or OFF beside it.</summary>
public sealed class ToggleSwitchLook : Behaviour
{
    public Toggle? Toggle;
    public RectTransform? Knob;
    public Label? State;
    public float KnobTravel = 50f;

    private bool? shown;

    // Polled, so a value set without notice (the dialog's start) shows too.
    protected override void LateUpdate()
    {
        if (Toggle == null || shown == Toggle.IsOn)
            return;
        var on = Toggle.IsOn;
        shown = on;
        if (Knob != null)
            Knob.AnchoredPosition = new System.Numerics.Vector2(on ? KnobTravel : -KnobTravel, Knob.AnchoredPosition.Y);
        if (State != null)
        {
            State.Text = on ? "ON" : "OFF";
            State.RectTransform.AnchoredPosition = new System.Numerics.Vector2(on ? -KnobTravel * 0.6f : KnobTravel * 0.6f, 0f);
        }
    }
}
