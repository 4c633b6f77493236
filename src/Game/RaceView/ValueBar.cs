using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>
/// A fill that polls a value and a gradient choice every frame and animates towards them, starting new tweens only
/// when either has changed.
/// </summary>
public sealed class ValueBar : Behaviour
{
    private const float ColorTime = 0.25f;
    private const float FillTime = 0.45f;

    public Image? FillImage;
    public Gradient[] ColorGradients = [];
    public float LastValue = -1f;
    public int LastGradient = -1;

    public Func<float>? ValueGetter { get; private set; }

    public Func<int>? GradientGetter { get; private set; }

    public void SetValueGetter(Func<float>? source)
    {
        ValueGetter = source;
        RefreshNow();
    }

    public void SetGradientSetter(Func<int>? source)
    {
        GradientGetter = source;
        RefreshNow();
    }

    /// <summary>Animates to the value in the colour the chosen gradient gives it; a full bar has the gradient's start colour.</summary>
    public void Refresh(float value, int gradient)
    {
        if (FillImage == null)
            return;
        Tweens.Kill(FillImage);
        if (gradient >= 0 && gradient < ColorGradients.Length)
            TweenUI.DoColor(FillImage, ColorGradients[gradient].Evaluate(1f - value), ColorTime);
        TweenUI.DOFillAmount(FillImage, value, FillTime);
    }

    public void Refresh(bool checkLast)
    {
        if (ValueGetter == null || GradientGetter == null)
            return;
        var v = ValueGetter();
        var g = GradientGetter();
        if (checkLast && v == LastValue && g == LastGradient)
            return;
        Refresh(v, g);
        LastValue = v;
        LastGradient = g;
    }

    protected override void Update() => Refresh(checkLast: true);

    // A new source shows at once; the last values stay, so the next frame's poll still sees a change.
    private void RefreshNow()
    {
        if (ValueGetter != null && GradientGetter != null)
            Refresh(ValueGetter(), GradientGetter());
    }
}
