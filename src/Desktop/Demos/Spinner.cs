using Halberon.Engine;

namespace Halberon.Desktop.Demos;

/// <summary>Turns its object at a steady rate of scaled time, so a still screenshot shows the loop ran.</summary>
internal sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 90f;

    protected override void Update()
    {
        Transform.LocalEulerZ += DegreesPerSecond * EngineTime.DeltaTime;
    }
}
