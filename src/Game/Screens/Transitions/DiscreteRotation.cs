using Halberon.Engine;

namespace Halberon.Game.Screens;

/// <summary>A spinner that turns at a smooth rotation's speed but shows only whole steps; by default it turns on while time stands still.</summary>
public class DiscreteRotation : Behaviour
{
    public float currentAngle;
    public float degreesPerSecond;
    public float degreesStep = 45f;
    public bool unscaled = true;

    protected override void Update() => Advance(unscaled ? EngineTime.UnscaledDeltaTime : EngineTime.DeltaTime);

    /// <summary>Turns on by <paramref name="seconds"/> and shows the nearest step, halves going to the even step.</summary>
    public void Advance(float seconds)
    {
        if (degreesPerSecond == 0f || float.IsNaN(degreesPerSecond))
            return;
        currentAngle = (currentAngle + seconds * degreesPerSecond) % 360f;
        var step = MathF.Round(currentAngle / degreesStep, MidpointRounding.ToEven);
        Transform.LocalEulerZ = step * degreesStep;
    }
}
