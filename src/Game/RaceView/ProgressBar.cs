using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.RaceView;

/// <summary>A fill whose colour follows a gradient, set directly by its owner (the floating health and charge bars).</summary>
public sealed class ProgressBar : Behaviour
{
    public Image? BG;
    public Image? FG;
    public Gradient? Gradient;

    public float Value
    {
        get => FG?.FillAmount ?? 0f;
        set
        {
            if (FG == null)
                return;
            FG.FillAmount = value;
            if (Gradient != null)
                FG.Color = Gradient.Evaluate(value);
        }
    }
}
